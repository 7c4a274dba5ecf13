using System.Diagnostics;
using Raylib_cs;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>
/// Finds the system's sans-serif font through fontconfig and loads it for the UI, falling back to Raylib's
/// built-in font. Every failure is logged; nothing is thrown. Needs the window (a GL context) to exist.
/// </summary>
public static class FontLoader
{
    /// <summary>Glyph height in the atlas; large enough to stay sharp on big titles, mipmapped for small labels.</summary>
    public const int DefaultBaseSize = 72;

    private const int FontMatchTimeoutMs = 3000;

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and a few typographic signs.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The file fontconfig picks for "sans-serif", or null (logged) when there is none usable.</summary>
    public static string? FindSansSerifFile(Log log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif");
            using var process = Process.Start(start);
            if (process is null)
            {
                log.Warning("fc-match could not be started; using the built-in font.");
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FontMatchTimeoutMs) || !output.Wait(FontMatchTimeoutMs))
            {
                TryKill(process);
                log.Warning("fc-match did not answer in time; using the built-in font.");
                return null;
            }
            string path = output.Result.Trim();
            if (process.ExitCode != 0 || path.Length == 0 || !File.Exists(path))
            {
                log.Warning($"fc-match found no sans-serif font file (exit {process.ExitCode}, '{path}'); using the built-in font.");
                return null;
            }
            string extension = Path.GetExtension(path).ToLowerInvariant();
            if (extension is not (".ttf" or ".otf"))
            {
                log.Warning($"The sans-serif font '{path}' is not a TrueType or OpenType file; using the built-in font.");
                return null;
            }
            return path;
        }
        catch (Exception exception)
        {
            log.Warning($"fc-match is not available ({exception.Message}); using the built-in font.");
            return null;
        }
    }

    /// <summary>
    /// The system sans-serif at <paramref name="baseSize"/>, smoothed for scaling; Raylib's default font when
    /// that fails (<paramref name="isFallback"/> true: the caller must not unload it).
    /// </summary>
    public static Font Load(Log log, out bool isFallback, int baseSize = DefaultBaseSize)
    {
        string? path = FindSansSerifFile(log);
        if (path is not null)
        {
            try
            {
                var font = Raylib.LoadFontEx(path, baseSize, Codepoints, Codepoints.Length);
                if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
                {
                    Raylib.GenTextureMipmaps(ref font.Texture);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    isFallback = false;
                    log.Info($"UI font: {path}");
                    return font;
                }
                if (font.Texture.Id != 0) Raylib.UnloadFont(font);
                log.Warning($"The font '{path}' could not be loaded; using the built-in font.");
            }
            catch (Exception exception)
            {
                log.Warning($"The font '{path}' could not be loaded ({exception.Message}); using the built-in font.");
            }
        }
        isFallback = true;
        return Raylib.GetFontDefault();
    }

    private static void TryKill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c <= 126; c++) codepoints.Add(c);
        for (int c = 160; c <= 383; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC]);
        return [.. codepoints];
    }
}
