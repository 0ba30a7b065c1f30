using Raylib_cs;

namespace SpyVantor.App;

/// <summary>
/// A small window that shows why the game cannot start (another copy on the data folder, a
/// folder that cannot be made), for players who started it without a terminal. A click, a
/// key or a few seconds close it. Without a display it shows nothing.
/// </summary>
public static class StartNotice
{
    public static void Show(string message)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitWindow(540, 240, "Spy Vantor");
            if (!Raylib.IsWindowReady()) return;
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, 500, 20);
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!Raylib.WindowShouldClose() && DateTime.UtcNow < until
                   && !Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.GetKeyPressed() == 0)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(18, 24, 48, 255));
                Raylib.DrawText("SPY VANTOR CANNOT START", 20, 24, 26, new Color(255, 196, 64, 255));
                for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 20, 72 + i * 26, 20, Color.RayWhite);
                Raylib.DrawText("Click to close.", 20, 240 - 34, 18, new Color(150, 160, 190, 255));
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
        }
        catch (Exception) { /* the line on the terminal has said it already */ }
    }

    static List<string> Wrap(string text, int width, int size)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines.Count > 5 ? lines.GetRange(0, 5) : lines;
    }
}
