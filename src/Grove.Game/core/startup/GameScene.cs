using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The game's one scene: the start-up object with <see cref="Launch"/>, the crash hook, the main camera
/// and the light. The window and the headless host both start the game through it.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const string LaunchObjectName = "Launch";
    public const string CameraObjectName = "Main Camera";
    public const string LightObjectName = "Directional Light";

    /// <summary>Registers the scene under <see cref="Name"/> with the run's scene graph.</summary>
    public static void Register(RunContext ctx) => ctx.Scene.Register(Name, Build);

    /// <summary>Registers the scene and loads it: the game starts with the next frame.</summary>
    public static void Boot(RunContext ctx)
    {
        ctx.MakeCurrent();
        Register(ctx);
        ctx.Scene.Load(Name);
    }

    /// <summary>Builds the scene's objects in the current scene of <paramref name="ctx"/>.</summary>
    public static void Build(RunContext ctx)
    {
        ctx.MakeCurrent();

        var cam = new GameObject(CameraObjectName) { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        // Frames the first world: its open floors in the middle, all seven columns across a portrait screen.
        camera.orthographicSize = 14f;
        cam.transform.position = new Vector3(0.7f, 30f, -30f);
        cam.transform.rotation = Rot.Euler(45f, 0f, 0f);
        // The sky, the shadows' ground and the light follow the world in the middle of the view.
        cam.AddComponent<Backdrop>();
        cam.AddComponent<WorldLookProxy>();

        var light = new GameObject(LightObjectName);
        light.transform.rotation = Rot.Euler(50f, -30f, 0f);
        light.AddComponent<Light>();

        new GameObject("CrashCallBack").AddComponent<CrashCallBack>();

        // Launch is made only once per run: a reloaded scene keeps the persistent one.
        if (GameObject.FindObjectOfType<Launch>() == null)
        {
            var launch = new GameObject(LaunchObjectName);
            launch.AddComponent<Launch>();
            launch.AddComponent<BoardFxMgr>();
        }

        // The advertising and analytics bridge has its own start-up object at the root; it lives for the run.
        OrvSDKBundleBehaviour.Create();
    }
}
