namespace Ironvale.Platform.Tests.Services;

/// <summary>Tests that move the data folder or open the preferences store share static state and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStatics
{
    public const string Name = "Engine statics";
}
