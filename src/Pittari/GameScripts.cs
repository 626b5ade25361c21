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

    /// <summary>Puts what a part keeps outside the run back to a fresh start.</summary>
    internal static void Reset()
    {
        ResetTitle();
    }

    static partial void RegisterStage();

    static partial void RegisterTitle();

    static partial void ResetTitle();
}
