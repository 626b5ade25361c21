using Pittari.Platform;

namespace Pittari;

/// <summary>Music and sound effects through the running scene's one audio source.</summary>
public class SoundManager
{
    public const string bgmResourceFolder = "sound/";

    protected SoundManager()
    {
    }

    internal static string? getCurrentBgmFile() => GameRun.Current.currentBgmFile;

    public static void init(AudioSource? argAudioSource)
    {
        GameRun.Current.audioSource = argAudioSource;
        if (GameRun.Current.audioSource is not null)
        {
            GameRun.Current.audioSource.volume = 0.7f;
        }
    }

    public static void play(string? fileName, bool absolutelyRestartFlag)
    {
        if (fileName is null)
        {
            stopBgm();
            return;
        }

        if (absolutelyRestartFlag || fileName != GameRun.Current.currentBgmFile)
        {
            GameRun.Current.bgm = Resources.LoadAudio(bgmResourceFolder + fileName);
            if (GameRun.Current.audioSource is not null && !GameRun.Current.audioSource.gameObject.IsDestroyedOrNull())
            {
                GameRun.Current.audioSource.clip = GameRun.Current.bgm;
                if (GameRun.Current.bgm is null)
                {
                    // Music that can't be found is silence, not more of the music before.
                    GameRun.Current.audioSource.Stop();
                }
                else
                {
                    GameRun.Current.audioSource.Play();
                }
            }
        }

        GameRun.Current.currentBgmFile = fileName;
    }

    // An effect's resource path, made once: the brake sounds every half second while it is held.
    private static readonly Dictionary<string, string> sePaths = new();

    private static string sePath(string fileName)
    {
        if (!sePaths.TryGetValue(fileName, out var path))
        {
            path = bgmResourceFolder + fileName;
            sePaths[fileName] = path;
        }

        return path;
    }

    public static void playSe(string fileName)
    {
        if (fileName == GameRun.Current.lastSeName)
        {
            return;
        }

        var clip = Resources.LoadAudio(sePath(fileName));
        if (GameRun.Current.audioSource is not null && !GameRun.Current.audioSource.gameObject.IsDestroyedOrNull())
        {
            GameRun.Current.audioSource.PlayOneShot(clip);
        }

        GameRun.Current.lastSeName = fileName;
    }

    public static void calledEachFrame()
    {
        GameRun.Current.lastSeName = null;
    }

    public static void stopBgm()
    {
        if (GameRun.Current.audioSource is not null && !GameRun.Current.audioSource.gameObject.IsDestroyedOrNull())
        {
            GameRun.Current.audioSource.Stop();
            GameRun.Current.currentBgmFile = null;
        }
    }
}

internal static class GameObjectChecks
{
    internal static bool IsDestroyedOrNull(this GameObject? obj) => !GameObject.IsAlive(obj);
}
