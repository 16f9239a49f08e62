using System.Reflection;
using Ainigma.Content;
using Ainigma.Platform.Core;
using Ainigma.Platform.Headless;
using Ainigma.Screens;
using Ainigma.State;

namespace Ainigma.Tests.Game;

/// <summary>
/// Screen layouts hand each behaviour the objects it works on through fields declared non-nullable; one a layout
/// forgets stays null until the behaviour touches it mid-game. Every screen is built here and every such field read.
/// </summary>
[Collection(GameStateCollection.Name)]
public class WiringTests
{
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>Each screen of the build list, and the level screens once more on a level of their other kind.</summary>
    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in GameScreens.Create(new GameOptions(Developer: true)).Names) data.Add(name, 1);
        data.Add(ScreenNames.LevelScreen(RiddleMode.Rebus), GameManager.LevelsMonoTextRebus[0]);
        data.Add(ScreenNames.LevelScreen(RiddleMode.MathRiddles), GameManager.LevelsMonoTextMathRiddles[0]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_non_nullable_field_of_every_behaviour_is_set_once_the_screen_is_built(string screen, int level)
    {
        GameManager.ForgetProgress();
        foreach (var mode in Enum.GetValues<RiddleMode>()) ModeState.For(mode).CurrentLevel = level;
        var host = new HeadlessHost(GameScreens.Create(new GameOptions(Developer: true))).Start(screen);

        var unset = host.Screen.Behaviours
            .SelectMany(b => NonNullableFields(b.GetType()).Where(f => f.GetValue(b) == null).Select(f => $"{b.GetType().Name}.{f.Name}"))
            .ToList();
        Assert.True(host.Screen.Behaviours.Count > 0, $"{screen} has no behaviours to check");
        Assert.Empty(unset);
    }

    [Fact]
    public void The_check_sees_a_field_declared_non_nullable_and_nothing_that_may_be_null()
    {
        var fields = NonNullableFields(typeof(Unwired)).Select(f => f.Name).ToList();
        Assert.Contains(nameof(Unwired.Target), fields);
        Assert.DoesNotContain(nameof(Unwired.Optional), fields);
        Assert.DoesNotContain(nameof(Unwired.Count), fields);
    }

    private sealed class Unwired : Behaviour
    {
        public Platform.Ui.ScreenObject Target = null!;
        public Platform.Ui.ScreenObject? Optional = null;
        public int Count = 0;
    }

    /// <summary>The reference-typed instance fields, the type's and its bases', that may not hold null.</summary>
    private static IEnumerable<FieldInfo> NonNullableFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && Nullability.Create(f).ReadState == NullabilityState.NotNull)
                    yield return f;
    }
}
