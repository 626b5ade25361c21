namespace Pittari.Bench;

/// <summary>One benchmark program, chosen by the first command-line word.</summary>
internal interface IMode
{
    string Name { get; }

    string Usage { get; }

    int Run(Options options);
}
