namespace Pittari.Platform.RaylibHost;

/// <summary>
/// How many native resources the window's backend holds: pictures, text layers, the font atlas, sounds (a
/// clip's voices count one each) and music streams. Each is unloaded by the one that loaded it, so over hours
/// of play the counts stay within what the game's files can ask for; a rising count is a leak.
/// </summary>
public readonly record struct LiveResources(int Textures, int Layers, int Fonts, int Sounds, int MusicStreams)
{
    private static int _textures;
    private static int _layers;
    private static int _fonts;
    private static int _sounds;
    private static int _music;

    internal static LiveResources Now => new(Volatile.Read(ref _textures), Volatile.Read(ref _layers), Volatile.Read(ref _fonts), Volatile.Read(ref _sounds), Volatile.Read(ref _music));

    internal static void Texture(int change) => Interlocked.Add(ref _textures, change);

    internal static void Layer(int change) => Interlocked.Add(ref _layers, change);

    internal static void Font(int change) => Interlocked.Add(ref _fonts, change);

    internal static void Sound(int change) => Interlocked.Add(ref _sounds, change);

    internal static void Music(int change) => Interlocked.Add(ref _music, change);
}
