/*
 * Plays one music track and short effects through a single audio source, with everything held in
 * static state. init hands over the scene's source; without a live one, play and playSe still load
 * clips and remember names, but nothing sounds. play compares names so that a track already chosen
 * runs on, while playSe uses lastSeName to hold back a repeated effect until calledEachFrame
 * clears it.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>Music and sound effects through the running scene's one audio source.</summary>
public class SoundManager
{
    private static AudioSource? audioSource;
    private static AudioClip? bgm;
    public const string bgmResourceFolder = "sound/";
    private static string? lastSeName;
    private static string? currentBgmFile;

    protected SoundManager()
    {
    }

    internal static string? getCurrentBgmFile() => currentBgmFile;

    public static void init(AudioSource? argAudioSource)
    {
        audioSource = argAudioSource;
        if (audioSource is not null)
        {
            audioSource.volume = 0.7f;
        }
    }

    public static void play(string? fileName, bool absolutelyRestartFlag)
    {
        if (fileName is null)
        {
            stopBgm();
            return;
        }

        // A track asked for again runs on from where it is, unless the flag forces a new start.
        if (absolutelyRestartFlag || fileName != currentBgmFile)
        {
            bgm = Resources.LoadAudio(bgmResourceFolder + fileName);
            if (audioSource is not null && !audioSource.gameObject.IsDestroyedOrNull())
            {
                audioSource.clip = bgm;
                if (bgm is null)
                {
                    // Music that can't be found is silence, not more of the music before.
                    audioSource.Stop();
                }
                else
                {
                    audioSource.Play();
                }
            }
        }

        // Recorded even when no clip was found, so that a missing file isn't looked up again on
        // each call.
        currentBgmFile = fileName;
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
        // Compares with the last effect only: a, a in one frame sounds once, but a, b, a sounds
        // three times.
        if (fileName == lastSeName)
        {
            return;
        }

        var clip = Resources.LoadAudio(sePath(fileName));
        if (audioSource is not null && !audioSource.gameObject.IsDestroyedOrNull())
        {
            audioSource.PlayOneShot(clip);
        }

        lastSeName = fileName;
    }

    public static void calledEachFrame()
    {
        lastSeName = null;
    }

    public static void stopBgm()
    {
        if (audioSource is not null && !audioSource.gameObject.IsDestroyedOrNull())
        {
            audioSource.Stop();
            currentBgmFile = null;
        }
    }

    internal static void resetState()
    {
        audioSource = null;
        bgm = null;
        lastSeName = null;
        currentBgmFile = null;
    }
}

internal static class GameObjectChecks
{
    /// <summary>
    /// An extension method can be called on null, so callers need no null check of their own for
    /// the object.
    /// </summary>
    internal static bool IsDestroyedOrNull(this GameObject? obj) => !GameObject.IsAlive(obj);
}
