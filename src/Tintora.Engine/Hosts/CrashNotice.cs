#nullable enable
using System.Numerics;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// The window's last screen after an error: the crash notice on a plain background, drawn by raylib alone
/// (the scene and its canvas may be what broke). It stays until the player closes the window, presses a key
/// or clicks; a scripted run (given frames, seconds or a screenshot) shows it for a second and takes its picture.
/// </summary>
internal static class CrashNotice
{
    public static void Show(HostOptions o)
    {
        try { Run(o); }
        catch (Exception e) { Log.Exception("the crash notice could not be shown", e); }
    }

    static void Run(HostOptions o)
    {
        bool scripted = o.frames >= 0 || o.seconds >= 0 || !string.IsNullOrEmpty(o.screenshot);
        Raylib.EnableCursor();
        Raylib.SetTargetFPS(30);
        string notice = Crash.Notice, hint = Crash.dismissText();
        var font = LoadFont(notice + hint, out bool own);
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int frame = 0; ; frame++)
            {
                if (Raylib.WindowShouldClose()) break;
                bool armed = clock.Elapsed.TotalSeconds > 0.6; // a button still held from play does not dismiss it
                if (!scripted && armed && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                ResetState(w, h);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(34, 40, 52, 255));
                float size = MathF.Max(16f, MathF.Min(w, h) / 24f);
                float margin = size * 1.5f, y = h * 0.32f;
                foreach (var line in Wrap(font, notice, size, w - 2 * margin))
                {
                    Raylib.DrawTextEx(font, line, new Vector2(margin, y), size, 1f, new Raylib_cs.Color(245, 245, 245, 255));
                    y += size * 1.35f;
                }
                y += size;
                foreach (var line in Wrap(font, hint, size * 0.75f, w - 2 * margin))
                {
                    Raylib.DrawTextEx(font, line, new Vector2(margin, y), size * 0.75f, 1f, new Raylib_cs.Color(170, 180, 196, 255));
                    y += size;
                }
                bool last = scripted && frame >= 30;
                if (last && !string.IsNullOrEmpty(o.screenshot)) { Rlgl.DrawRenderBatchActive(); WindowHost.Screenshot(o.screenshot); }
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally { if (own) Raylib.UnloadFont(font); }
    }

    // Whatever the scene left bound is put back to raylib's plain 2D set-up.
    static void ResetState(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableShader();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The game's own font with the characters of the notice (it may be Chinese); raylib's built-in one if that fails.</summary>
    static unsafe Raylib_cs.Font LoadFont(string text, out bool own)
    {
        own = false;
        try
        {
            var data = Font.regular?.data;
            if (data != null)
            {
                var codepoints = new HashSet<int>();
                foreach (var r in text.EnumerateRunes()) codepoints.Add(r.Value);
                for (int c = 32; c < 127; c++) codepoints.Add(c);
                var cps = codepoints.ToArray();
                Raylib_cs.Font f;
                fixed (byte* d = data)
                fixed (int* cp = cps)
                fixed (byte* ext = ".otf\0"u8)
                    f = Raylib.LoadFontFromMemory((sbyte*)ext, d, data.Length, 48, cp, cps.Length);
                if (f.GlyphCount > 0 && f.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                    own = true;
                    return f;
                }
            }
        }
        catch (Exception e) { Log.Exception("the crash notice's font", e, LogLevel.Warning); }
        return Raylib.GetFontDefault();
    }

    /// <summary>The text broken into lines that fit: at spaces, and inside a word (a long path, Chinese) where it must be.</summary>
    internal static List<string> Wrap(Raylib_cs.Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        float Measure(string s) => Raylib.MeasureTextEx(font, s, size, 1f).X;
        foreach (var word in (text ?? "").Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (Measure(candidate) <= width) { line = candidate; continue; }
            if (line.Length > 0) { lines.Add(line); line = ""; }
            // A word wider than the line is cut where it must be.
            string rest = word;
            while (rest.Length > 0 && Measure(rest) > width)
            {
                int n = rest.Length - 1;
                while (n > 1 && Measure(rest.Substring(0, n)) > width) n--;
                // A path breaks after one of its slashes where it can.
                int slash = rest.LastIndexOf('/', n - 1);
                if (slash > 0) n = slash + 1;
                lines.Add(rest.Substring(0, n));
                rest = rest.Substring(n);
            }
            line = rest;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
