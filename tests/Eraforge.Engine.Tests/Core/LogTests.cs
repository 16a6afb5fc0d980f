using Eraforge.Engine;

namespace Eraforge.Engine.Tests.Core;

public sealed class LogTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(100)]
    public void The_Log_Keeps_No_More_Than_Its_Capacity_And_Counts_Every_Entry(int capacity)
    {
        var log = new EngineLog { Capacity = capacity };
        for (int i = 0; i < 500; i++) log.Warning("w" + i);
        Assert.InRange(log.Entries.Count, 1, capacity);
        Assert.Equal("w499", log.Entries[^1].Message);
        Assert.Equal(500, log.WarningCount);
    }
}
