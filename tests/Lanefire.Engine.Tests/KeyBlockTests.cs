/*
 * Holds Escape down through a blocked and then an unblocked frame of a TestEngine to check that
 * KeysBlocked hides a key without forgetting it.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;

namespace Lanefire.Engine.Tests;

public sealed class KeyBlockTests : IDisposable
{
    private readonly TestEngine fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void BlockedKeysReadAsUpAndCountAgainOnceUnblocked()
    {
        fixture.Engine.Scenes.Register(0, "Scene", static () => new GameObject("ground"));
        fixture.Engine.Start(0);
        var input = fixture.Engine.Input;
        input.SetKey(Key.Escape, true);
        input.KeysBlocked = true;
        fixture.Frames(1);
        Assert.False(input.IsHeld(Key.Escape));
        Assert.False(input.AnyKeyPressed());

        // Escape is not set again, so the press must come from the state stored before the block.
        input.KeysBlocked = false;
        fixture.Frames(1);
        Assert.True(input.WasPressed(Key.Escape));
    }
}
