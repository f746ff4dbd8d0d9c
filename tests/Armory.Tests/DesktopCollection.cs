using Xunit;

namespace Armory.Tests;

/// <summary>Desktop smoke tests start a virtual display each; they run one at a time.</summary>
[CollectionDefinition("Desktop", DisableParallelization = true)]
public sealed class DesktopCollection { }
