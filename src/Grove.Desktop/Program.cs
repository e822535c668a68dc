using Grove.Desktop;
using Grove.Desktop.Demo;

return DesktopApp.Run(args, DemoScene.Build);
