using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace StackKnocker.Bench;

/// <summary>
/// The anchor for start-up: the smallest raylib program that opens a window like the game's (same size, same
/// multisampling hint, fixed size), draws a frame with a line of text, draws it again and saves it as a PNG.
/// </summary>
internal static class HelloWindow
{
    public static int Run(string[] args)
    {
        if (args is not [var size, var png] || size.Split('x') is not [var w, var h])
        {
            Console.Error.WriteLine("usage: StackKnocker.Bench hello WxH FILE.png");
            return 2;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Rl.InitWindow(int.Parse(w), int.Parse(h), "hello");
        Rl.SetTargetFPS(60);
        for (var frame = 0; frame < 2; frame++)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.SkyBlue);
            Rl.DrawText("Hello", 40, 40, 40, Color.DarkBlue);
            if (frame == 1)
            {
                var image = Rl.LoadImageFromScreen();
                Rl.ExportImage(image, png);
                Rl.UnloadImage(image);
            }
            Rl.EndDrawing();
        }
        Rl.CloseWindow();
        return 0;
    }
}
