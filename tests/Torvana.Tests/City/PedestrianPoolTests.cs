/*
 * Checks where PeopleController finds a body: one that waits in the pool, even of another look,
 * goes out before a new one is built. The out argument reports the look really handed over, which
 * can differ from the one asked for.
 */
using Torvana.City;
using Torvana.Platform.Core;

namespace Torvana.Tests.City;

public class PedestrianPoolTests : EngineFixture
{
    [Fact]
    public void AnEmptyLookBorrowsAWaitingBodyOfAnotherLookBeforeBuildingOne()
    {
        var controller = new GameObject("people").AddComponent<PeopleController>();
        var lookA = new GameObject("walker A");
        var lookB = new GameObject("walker B");

        var built = controller.TakeBody(lookB, out var builtLook);
        Assert.Same(lookB, builtLook);
        controller.ReturnBody(lookB, built);
        Assert.Equal((0, 1), (controller.BodiesOut, controller.BodiesPooled));

        var borrowed = controller.TakeBody(lookA, out var borrowedLook);
        Assert.Same(built, borrowed);
        Assert.Same(lookB, borrowedLook);
        // Borrowing moves the one body from pooled to out; a newly built one would have left (1,
        // 1).
        Assert.Equal((1, 0), (controller.BodiesOut, controller.BodiesPooled));

        // Nothing waits now: a body of the asked look is built.
        var fresh = controller.TakeBody(lookA, out var freshLook);
        Assert.NotSame(built, fresh);
        Assert.Same(lookA, freshLook);
        Assert.Equal(2, controller.BodiesOut);
    }
}
