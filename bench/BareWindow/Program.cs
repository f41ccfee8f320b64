using Raylib_cs;
using R = Raylib_cs.Raylib;

// A bare raylib window that draws one picture at 60 frames a second and opens the sound device, as the game does:
// the floor under the game's own memory and processor figures.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: BareWindow PICTURE.png [WIDTHxHEIGHT]");
    return 2;
}
int width = 1280, height = 720;
if (args.Length > 1)
{
    var parts = args[1].Split('x');
    width = int.Parse(parts[0]);
    height = int.Parse(parts[1]);
}
R.SetTraceLogLevel(TraceLogLevel.Warning);
R.SetConfigFlags(ConfigFlags.VSyncHint);
R.InitWindow(width, height, "bare window");
R.SetTargetFPS(60);
R.InitAudioDevice();
var texture = R.LoadTexture(args[0]);
var source = new Rectangle(0, 0, texture.Width, texture.Height);
var target = new Rectangle(0, 0, width, height);
bool announced = false;
while (!R.WindowShouldClose())
{
    R.BeginDrawing();
    R.ClearBackground(Color.Black);
    R.DrawTexturePro(texture, source, target, System.Numerics.Vector2.Zero, 0, Color.White);
    R.EndDrawing();
    if (!announced)
    {
        announced = true;
        Console.Error.WriteLine("bare window: first frame drawn");
    }
}
R.UnloadTexture(texture);
if (R.IsAudioDeviceReady()) R.CloseAudioDevice();
R.CloseWindow();
return 0;
