/*
 * Checks where the peer minimap puts its markers for mission boards and offered events, once in a
 * multiplayer free ride and once in a plain one. Both tests load the real session, replace the
 * source of event positions with one known point, let the map run for 1.5 seconds and compare
 * marker positions with the map's own Place calculation.
 */
using System.Numerics;
using Torvana.Content.City;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Tests.Online;

namespace Torvana.Tests.Session;

/// <summary>The peer minimap's mission-board and event markers in the real free ride.</summary>
public sealed class PeerMinimapSceneTests : SessionFixture
{
    /// <summary>
    /// Set by OfferOneEventEastOfTheStart and read by the delegate at each call, so the map and the
    /// assertions use the same point.
    /// </summary>
    private Vector3 _event;

    // The rotation owner's answer, as a drive with a ready rewarded video gives it.
    private void OfferOneEventEastOfTheStart()
    {
        // 100 m east of the free-ride start (1, 80): inside the map's 256-m rim.
        _event = new Vector3(101f, 0f, 80f);
        GuiMinimap.EventPositions = () => new[] { _event };
    }

    [Fact]
    public void In_a_multiplayer_free_ride_the_peer_minimap_shows_the_offered_events_and_hides_the_switched_off_board()
    {
        // The multiplayer game has to exist before LoadSession, so that the session starts as a
        // multiplayer one. The fake transport is set before the quick game is created, so no real
        // connection is involved.
        var facade = SceneMultiplayer.Facade();
        Host.Step();
        facade.SetHandler(facade.gameObject.AddComponent<FakeTransport>());
        facade.CreateQuickGame(static (_, _, _, _) => { });
        var game = LoadSession();
        OfferOneEventEastOfTheStart();
        var gps = GameObject.FindObjectOfType<Gps>();
        Assert.NotNull(gps);
        Host.RunSeconds(1.5f);

        var marker = Assert.Single(gps!.EventMarkers);
        Assert.True(marker.activeInHierarchy);
        var own = game.CarGameObject!.transform.position;
        Assert.Equal(gps.Place(_event, own, gps.transform.position).X, marker.transform.position.X, 3);
        // The five board markers are still made and parented to the pointer root; they are only
        // inactive. Counting them first keeps the checks below from passing on an empty list.
        Assert.Equal(5, gps.BoardMarkers.Count);
        Assert.All(gps.BoardMarkers, m => Assert.False(m.activeSelf, "the board is off in a multiplayer game, and so are its markers"));
        Assert.All(gps.BoardMarkers, m => Assert.Same(gps._rootPointers, m.transform.parent));
    }

    [Fact]
    public void In_free_ride_the_peer_minimap_puts_each_board_marker_at_its_access_point_pinned_to_the_rim()
    {
        var game = LoadSession();
        OfferOneEventEastOfTheStart();
        // Here the test builds the minimap itself from the layout of the scene's seed, whereas the
        // multiplayer test finds the one already in the scene.
        var gps = PeerMinimap.Build(CityLayout.Get(SceneInGame.Seed));
        Host.RunSeconds(1.5f);

        Assert.Equal(5, gps.BoardMarkers.Count);
        var board = GameObject.FindObjectOfType<MissionsAccessController>()!.getMissionsAccessPoints();
        var own = game.CarGameObject!.transform.position;
        var centre = gps.transform.position;
        for (var i = 0; i < gps.BoardMarkers.Count; i++)
        {
            var m = gps.BoardMarkers[i];
            Assert.True(m.activeSelf);
            Assert.Same(board[i].getMinimapPoint(), m);
            // Place turns the offset from the car into a map position, and Clamp pulls anything
            // beyond the radius back to the rim. A distant board therefore still shows its
            // direction.
            var expected = Gps.Clamp(gps.Place(board[i].transform.position, own, centre), centre, PeerMinimap.Radius);
            Assert.Equal(expected.X, m.transform.position.X, 3);
            Assert.Equal(expected.Y, m.transform.position.Y, 3);
            Assert.True(new Vector2(m.transform.position.X - centre.X, m.transform.position.Y - centre.Y).Length() <= PeerMinimap.Radius + 1e-3f);
        }

        var marker = Assert.Single(gps.EventMarkers);
        // The event shares the car's Z, so its marker lies level with the centre. Its X offset is
        // 100 m scaled by map radius over rim distance, which is under half the radius for a 256 m
        // rim, so no clamping applies.
        Assert.Equal(centre.X + 100f * PeerMinimap.Radius / PeerMinimap.RimMetres, marker.transform.position.X, 2);
        Assert.Equal(centre.Y, marker.transform.position.Y, 2);
    }
}
