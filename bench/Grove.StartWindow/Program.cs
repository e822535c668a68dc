using Raylib_cs;

// The plainest Raylib-cs program: opens a 540 × 960 window, clears one frame, writes it to the PNG named
// on the command line and exits. The start-up benchmark times it against the game doing the same.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "plain");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("plain", 20, 20, 20, Color.Black);
Rlgl.DrawRenderBatchActive();
var image = Raylib.LoadImageFromScreen();
Raylib.ExportImage(image, args[0]);
Raylib.UnloadImage(image);
Raylib.EndDrawing();
Raylib.CloseWindow();
