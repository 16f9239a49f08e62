/*
 * Adds the about button to the menu's root, together with two modals: the about panel it opens and
 * a confirmation opened from that panel. Progress is erased only by the confirmation's red button,
 * so a reset takes two separate decisions. The version label, update check and deletion are
 * handled by behaviours attached to the cards, which the buttons call through their click
 * handlers.
 */
using Ainigma.Misc;
using Ainigma.State;
using Ainigma.Platform.Ui;

namespace Ainigma.Screens;

/// <summary>The main menu's about panel: the version, the update check and a guarded progress reset.</summary>
public static class AboutPanel
{
    public static void Build(ScreenFrame frame)
    {
        var root = frame.Root;
        var screen = frame.Screen;
        var open = Widgets.Button(root, "AboutButton", "", 16, 18, 56, 56, Theme.Secondary, frame.Click);
        open.Icon = Icon.Info;

        var (panel, card) = Widgets.Modal(root, "AboutPanel", 560);
        open.OnClick(panel.Show);
        Widgets.Label(card, "AboutTitle", "Ainigma", 20, 20, 440, 56, 40, HAlign.Center, Theme.Accent, bold: true);
        var version = Widgets.Label(card, "AboutVersion", "", 20, 80, 440, 36, 22, HAlign.Center, Theme.MutedInk);
        screen.Attach(card, new VersionText { Label = version });
        var outcome = Widgets.Label(card, "UpdateOutcome", "", 20, 210, 440, 60, 18, HAlign.Center, Theme.MutedInk);
        if (BuildSettings.HasUpdateServer)
        {
            var check = screen.Attach(card, new AppUpdateCheck { Outcome = outcome });
            // The caption handler is registered ahead of check.start so that it sees IsChecking as
            // it was before this press; a press during a running check leaves the text alone.
            Widgets.Button(card, "CheckForUpdates", "Check for updates", 40, 136, 400, 64, Theme.Primary, frame.Click)
                .OnClick(() => { if (!check.IsChecking) outcome.Text = "Checking…"; }).OnClick(check.start);
        }
        else
        {
            outcome.Text = BuildSettings.NoUpdateServer;
            // With no button to show, the label moves up from 210 to 130 and grows to 120 high,
            // ending at 250, clear of the reset button at 300.
            outcome.Place(20, 130, 440, 120);
        }
        var reset = Widgets.Button(card, "ResetProgress", "Reset progress", 40, 300, 400, 64, Theme.Secondary, frame.Click);
        Widgets.Button(card, "AboutClose", "Close", 40, 470, 400, 64, Theme.Secondary, frame.Click).OnClick(panel.Hide);

        var (confirm, confirmCard) = Widgets.Modal(root, "ResetConfirm", 380);
        // The about panel stays open behind the confirmation, so Cancel, which hides only the
        // confirmation, returns to it.
        reset.OnClick(confirm.Show);
        Widgets.Label(confirmCard, "ResetTitle", "Reset all progress?", 20, 20, 440, 50, 30, HAlign.Center, Theme.Warm, bold: true);
        var warning = confirmCard.Add(new TextLabel("ResetText",
            "Every unlocked level, every opened hint and your settings will be forgotten. This cannot be undone.")
        { FontSize = 22, Align = HAlign.Center, VAlign = VAlign.Middle });
        warning.Place(24, 76, 432, 130);
        var deleter = screen.Attach(confirmCard, new DeletePrefs());
        // Cancel sits where "Reset progress" was pressed and is what Enter presses; the red Reset is below, out of
        // the way of a double click, which the panel's opening guard ignores anyway.
        var cancel = Widgets.Button(confirmCard, "ResetCancel", "Cancel", 40, 220, 400, 64, Theme.Secondary, frame.Click).OnClick(confirm.Hide);
        // Besides the stored values, GameManager is told to forget its progress, as it holds
        // current levels of its own. Both modals are then closed.
        Widgets.Button(confirmCard, "ResetConfirmButton", "Reset", 40, 300, 400, 60, Theme.Danger, frame.Click)
            .OnClick(deleter.RESTART).OnClick(GameManager.ForgetProgress).OnClick(confirm.Hide).OnClick(panel.Hide);
        confirm.DefaultButton = cancel;
        confirm.OpeningGuardSeconds = 0.4;
    }
}
