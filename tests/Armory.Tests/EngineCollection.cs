using Xunit;

namespace Armory.Tests;

/// <summary>Hosts share the engine's statics, so tests that use one never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }
