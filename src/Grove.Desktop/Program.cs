/*
 * Passes both scene builders to the app, whose result becomes the exit code.
 */
using Grove.Desktop;
using Grove.Desktop.Demo;
using Grove.Game;

return DesktopApp.Run(args, GameScene.Boot, DemoScene.Build);
