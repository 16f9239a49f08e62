using System.Diagnostics;

namespace Ainigma.Desktop;

/// <summary>The faces the host draws text with.</summary>
public enum Face { Sans, SansBold, Mono, MonoBold }

/// <summary>Finds the DejaVu font files: first by asking fontconfig, then by looking in the usual font folders.</summary>
public static class FontLocator
{
    public static string FamilyName(Face face) => face switch
    {
        Face.Sans => "DejaVu Sans",
        Face.SansBold => "DejaVu Sans:bold",
        Face.Mono => "DejaVu Sans Mono",
        _ => "DejaVu Sans Mono:bold",
    };

    public static string FileName(Face face) => face switch
    {
        Face.Sans => "DejaVuSans.ttf",
        Face.SansBold => "DejaVuSans-Bold.ttf",
        Face.Mono => "DejaVuSansMono.ttf",
        _ => "DejaVuSansMono-Bold.ttf",
    };

    /// <summary>Folders that commonly hold fonts on the desktop systems the game runs on.</summary>
    public static IEnumerable<string> FontFolders(string home)
    {
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".fonts");
        yield return Path.Combine(home, ".local", "share", "fonts");
        var windows = Environment.GetEnvironmentVariable("WINDIR");
        yield return Path.Combine(string.IsNullOrEmpty(windows) ? @"C:\Windows" : windows, "Fonts");
        yield return "/Library/Fonts";
        yield return Path.Combine(home, "Library", "Fonts");
    }

    /// <summary>Looks every face up at once; each lookup may start a process, so they run side by side.</summary>
    public static Task<Dictionary<Face, string?>> FindAll() => Task.Run(async () =>
    {
        var faces = Enum.GetValues<Face>();
        var found = await Task.WhenAll(faces.Select(f => Task.Run(() => Find(f))));
        return faces.Zip(found).ToDictionary(p => p.First, p => p.Second);
    });

    public static string? Find(Face face)
    {
        var viaFontconfig = AskFontconfig(face);
        if (viaFontconfig != null) return viaFontconfig;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        foreach (var folder in FontFolders(home))
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var match = Directory.EnumerateFiles(folder, FileName(face), SearchOption.AllDirectories).FirstOrDefault();
                if (match != null) return match;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>fontconfig answers with its closest match, so only the exact DejaVu file is taken.</summary>
    private static string? AskFontconfig(Face face)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("--format=%{file}");
        info.ArgumentList.Add(FamilyName(face));
        try
        {
            using var process = Process.Start(info);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return output.Length > 0 && Path.GetFileName(output) == FileName(face) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
