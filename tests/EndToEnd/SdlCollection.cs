namespace Lumen.EndToEnd;

/// <summary>SDL is one per process: every test that starts it joins this collection so they never overlap.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdlCollection
{
    public const string Name = "SDL";
}
