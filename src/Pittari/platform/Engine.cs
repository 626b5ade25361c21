using System.Text;
using System.Text.Json;

namespace Pittari.Platform;

/// <summary>
/// The engine core shared by both hosts: the running scene, its objects, the frame step and scene loading.
/// Hosts own the clock, the input and the output; everything here runs on the one main thread.
/// </summary>
public static class Engine
{
    private static string? _pendingScene;

    /// <summary>The objects of the running engine scene.</summary>
    public static World World { get; private set; } = new(string.Empty);

    public static IAudioDevice Audio { get; private set; } = new RecordingAudioDevice();

    /// <summary>Called once when a host starts, before any scene, so the game can register its scripts and components.</summary>
    public static Action? OnRegister { get; set; }

    /// <summary>Puts the engine back into its start-of-process state with the given audio device.</summary>
    public static void Reset(IAudioDevice audio, int screenWidth, int screenHeight)
    {
        World.DestroyAll();
        World = new World(string.Empty);
        Audio = audio;
        _pendingScene = null;
        Screen.width = screenWidth;
        Screen.height = screenHeight;
        Time.time = 0;
        Time.deltaTime = 0;
        Time.frameCount = 0;
        Time.targetFrameRate = 30;
        Input.SetFrame(default);
        EventSystem.Reset();
        OnRegister?.Invoke();
    }

    public static string SceneFile(string name) => Path.Combine(Resources.Root, "scenes", name + ".json");

    public static bool SceneExists(string name) => File.Exists(SceneFile(name));

    /// <summary>Asks for another engine scene; it replaces the running one before the next frame.</summary>
    public static void LoadScene(string name) => _pendingScene = name;

    public static bool HasPendingScene => _pendingScene is not null;

    /// <summary>Instantiates a template at the top level of the running scene.</summary>
    public static GameObject Instantiate(Template template) => template.Instantiate(World);

    /// <summary>One frame: load a requested scene, take the clock and input, deliver UI events, run the scripts.</summary>
    public static void Step(float time, in FrameInput input)
    {
        ApplyPendingScene();
        Time.deltaTime = Time.frameCount == 0 ? 0 : time - Time.time;
        Time.time = time;
        Time.frameCount++;
        Input.SetFrame(input);
        EventSystem.Process(World, input);
        World.RunBehaviours();
        Audio.Update();
    }

    /// <summary>Replaces the running scene by the requested one, if any. False when the scene does not exist.</summary>
    public static bool ApplyPendingScene()
    {
        if (_pendingScene is not { } name)
        {
            return true;
        }

        _pendingScene = null;
        string json;
        try
        {
            json = File.ReadAllText(SceneFile(name), Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trace.Write($"missing scene: {name}");
            return false;
        }

        World.DestroyAll();
        World = new World(name);
        EventSystem.Reset();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.TryGetProperty("background", out var bg))
            {
                World.Background = new SceneBackground(ReadColor(bg, "top"), ReadColor(bg, "bottom"));
            }

            if (root.TryGetProperty("objects", out var objects))
            {
                foreach (var o in objects.EnumerateArray())
                {
                    TemplateNode.Parse(o, "GameObject").Instantiate(World, null);
                }
            }
        }
        catch (JsonException e)
        {
            Trace.Write($"damaged scene {name}: {e.Message}");
            return false;
        }

        return true;
    }

    private static Color ReadColor(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v) || v.GetArrayLength() < 3)
        {
            return SceneBackground.Default.Top;
        }

        return new Color(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), 1);
    }
}
