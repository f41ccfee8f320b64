using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// A small window for a second copy started by a double click: it says that the game is already open, in both
/// languages, and closes at a click, a key or after a few seconds.
/// </summary>
public static class AlreadyRunningWindow
{
    public static void Show(string? fontPath, string name)
    {
        using var probe = new DisplayProbe();
        if (probe.Problem() is not null) return;
        R.SetTraceLogLevel(TraceLogLevel.Warning);
        R.InitWindow(560, 170, name);
        probe.Release();
        if (!R.IsWindowReady()) return;
        R.SetTargetFPS(30);
        var font = fontPath is null ? R.GetFontDefault() : R.LoadFontEx(fontPath, 36, null!, 0);
        var shown = System.Diagnostics.Stopwatch.StartNew();
        while (!R.WindowShouldClose() && shown.Elapsed.TotalSeconds < 6 && R.GetKeyPressed() == 0 && !R.IsMouseButtonPressed(MouseButton.Left))
        {
            R.BeginDrawing();
            R.ClearBackground(WindowFrame.Background);
            R.DrawTextEx(font, name + " sudah terbuka.", new Vector2(30, 34), 36, 1, Color.RayWhite);
            R.DrawTextEx(font, name + " is already open.", new Vector2(30, 90), 36, 1, new Color(255, 214, 90, 255));
            R.EndDrawing();
        }
        if (fontPath is not null) R.UnloadFont(font);
        R.CloseWindow();
    }
}
