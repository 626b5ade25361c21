/*
 * Plays one music track at a time, and one-shot effects over it, through a single audio source.
 * The source, the current names and the path cache all live in GameRun.Current, so these static
 * methods share the state of the current run. Nothing is heard until init() hands over a source,
 * and calledEachFrame() must keep running, or an effect just played stays blocked from repeating.
 */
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
        var run = GameRun.Current;
        run.audioSource = argAudioSource;
        if (run.audioSource is not null)
        {
            run.audioSource.volume = 0.7f;
        }
    }

    /// <summary>
    /// Without the restart flag, a request for the track already current leaves it playing on; a
    /// null name stops the music.
    /// </summary>
    public static void play(string? fileName, bool absolutelyRestartFlag)
    {
        var run = GameRun.Current;
        if (fileName is null)
        {
            stopBgm();
            return;
        }

        if (absolutelyRestartFlag || fileName != run.currentBgmFile)
        {
            run.bgm = Resources.LoadAudio(bgmResourceFolder + fileName);
            if (run.audioSource is not null && !run.audioSource.gameObject.IsDestroyedOrNull())
            {
                run.audioSource.clip = run.bgm;
                if (run.bgm is null)
                {
                    // Music that can't be found is silence, not more of the music before.
                    run.audioSource.Stop();
                }
                else
                {
                    run.audioSource.Play();
                }
            }
        }

        // Recorded even when no clip or live source was found, so repeating the name without the
        // flag does not load again.
        run.currentBgmFile = fileName;
    }

    /// <summary>
    /// Caches the joined path, so a repeated effect builds no new string.
    /// </summary>
    private static string sePath(string fileName)
    {
        var sePaths = GameRun.Current.sePaths;
        if (!sePaths.TryGetValue(fileName, out var path))
        {
            path = bgmResourceFolder + fileName;
            sePaths[fileName] = path;
        }

        return path;
    }

    public static void playSe(string fileName)
    {
        var run = GameRun.Current;
        // Compares with the last effect only: A, A between two resets sounds once, but A, B, A
        // sounds A twice.
        if (fileName == run.lastSeName)
        {
            return;
        }

        var clip = Resources.LoadAudio(sePath(fileName));
        if (run.audioSource is not null && !run.audioSource.gameObject.IsDestroyedOrNull())
        {
            run.audioSource.PlayOneShot(clip);
        }

        run.lastSeName = fileName;
    }

    public static void calledEachFrame()
    {
        GameRun.Current.lastSeName = null;
    }

    public static void stopBgm()
    {
        var run = GameRun.Current;
        if (run.audioSource is not null && !run.audioSource.gameObject.IsDestroyedOrNull())
        {
            run.audioSource.Stop();
            // With the name forgotten, play() can start the same track again without the restart
            // flag.
            run.currentBgmFile = null;
        }
    }
}

internal static class GameObjectChecks
{
    internal static bool IsDestroyedOrNull(this GameObject? obj) => !GameObject.IsAlive(obj);
}
