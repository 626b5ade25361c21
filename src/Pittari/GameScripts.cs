using Pittari.Platform;

namespace Pittari;

/// <summary>The scripts and components that scene files and templates attach by name.</summary>
internal static partial class GameScripts
{
    internal static void Register()
    {
        RegisterStage();
        RegisterTitle();
    }

    /// <summary>Puts the process-wide state of every part back to a fresh start.</summary>
    internal static void Reset()
    {
        ResetStage();
        ResetTitle();
    }

    static partial void RegisterStage();

    static partial void RegisterTitle();

    static partial void ResetStage();

    static partial void ResetTitle();
}
