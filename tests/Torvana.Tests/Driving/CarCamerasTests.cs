/*
 * Checks how the camera behaves in its chase, rigid and park views, and how the mirror camera
 * finds its place. The constructor puts Camera, CarCameras and CarCamerasController on one object;
 * a test picks a view through the controller, steps the host, then reads the result from
 * CarCameras or from the camera itself. In the chase tests SetCamera comes first, since it hands
 * over the target and the distance that the later steps work with. The cars are bare objects at
 * the origin with named child points, so a point's local position is also its world position.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class CarCamerasTests : EngineFixture
{
    private readonly CarCameras _cams;
    private readonly CarCamerasController _views;
    private readonly Camera _camera;

    public CarCamerasTests()
    {
        var go = new GameObject("Main Camera");
        _camera = go.AddComponent<Camera>();
        _cams = go.AddComponent<CarCameras>();
        _views = go.AddComponent<CarCamerasController>();
    }

    /// <summary>
    /// The child names matter: the controller finds its view points by name, so leaving one out of
    /// the list is how a test gets a car without that point.
    /// </summary>
    private static GameObject Target(params (string Name, Vector3 Local)[] points)
    {
        var car = new GameObject("car");
        foreach (var (name, local) in points)
        {
            var p = new GameObject(name);
            p.transform.SetParent(car.transform, false);
            p.transform.localPosition = local;
        }

        return car;
    }

    /// <summary>
    /// The box is centred on the given position, so its faces lie half the size away: centre Z -5
    /// with depth 1 puts the face nearer the car at -4.5.
    /// </summary>
    private static void Wall(Vector3 centre, Vector3 size)
    {
        var w = new GameObject("wall");
        w.transform.position = centre;
        w.AddComponent<BoxCollider>().size = size;
    }

    [Fact]
    public void Views_take_their_distance_from_the_car_points_and_keep_the_last_one_when_a_point_is_missing()
    {
        var car = Target(("Fixed_Camera_1", new Vector3(0f, 2f, -8f)), ("Fixed_Camera_3", new Vector3(-0.4f, 1.1f, 0.5f)));
        _views.SetCamera(CarCamerasController.FarChaseView, car.transform, true);
        Assert.Equal(CarCameras.Cameras.SmoothLookAt, _cams.mycamera);
        // The distance is the point's 8 units along Z without the sign; the full length of the
        // offset (0, 2, -8) would be about 8.25.
        Assert.Equal(8f, _cams.distance);
        Assert.Equal(4f, _cams.height);
        Assert.Equal(-1.6f, _cams.pitchAngle, 4);
        Assert.Equal(1.5f, _cams.rotationDamping);

        // No near point on this model: the near chase keeps the far chase's distance.
        _views.SetCamera(CarCamerasController.NearChaseView, car.transform, true);
        Assert.Equal(8f, _cams.distance);
        Assert.Equal(1f, _cams.rotationDamping);

        _views.SetCamera(CarCamerasController.CockpitView, car.transform, true);
        Assert.Equal(CarCameras.Cameras.FixedTo, _cams.mycamera);
        Assert.Equal("Fixed_Camera_3", _cams.target!.gameObject.name);
        Assert.Equal(0f, _cams.distance + _cams.height + _cams.pitchAngle);

        // Without a cockpit point the rigid view follows the car's root.
        var bare = Target();
        _views.SetCamera(CarCamerasController.CockpitView, bare.transform, true);
        Assert.Same(bare.transform, _cams.target);
    }

    [Theory]
    [InlineData(30f, 90f)]
    [InlineData(0f, 60f)]
    public void The_chase_widens_its_field_of_view_with_speed(float speed, float fov)
    {
        var car = Target(("Fixed_Camera_1", new Vector3(0f, 2f, -8f)));
        _views.SetCamera(CarCamerasController.FarChaseView, car.transform, true);
        _cams.Init();
        // The speed is set by hand because this target carries no CarController to supply one.
        _cams.Velocity = speed;
        // Eight seconds give the field of view time to settle; the check below then compares it in
        // whole degrees.
        Host.RunSeconds(8f);
        Assert.Equal(fov, _camera.fieldOfView, 0);
        Assert.True(_camera.transform.position.Z < -7f, "the chase camera sits behind the car");
    }

    [Fact]
    public void Under_a_low_bridge_the_camera_stays_a_metre_below_its_underside()
    {
        var car = Target(("Fixed_Camera_1", new Vector3(0f, 2f, -8f)));
        _views.SetCamera(CarCamerasController.FarChaseView, car.transform, true);
        // Underside at 3 m, lower than the 4 m chase height.
        Wall(new Vector3(0f, 3.5f, 0f), new Vector3(20f, 1f, 30f));
        // The slab reaches from Z -15 to 15, so it covers the camera 8 m behind as well as the
        // car. The expected height is the underside at 3 less one metre.
        Host.Run(30);
        Assert.True(_cams.UnderRoof);
        Assert.Equal(2f, _camera.transform.position.Y, 2);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_to_it_and_blocks_crash_shakes()
    {
        var car = Target(("Fixed_Camera_1", new Vector3(0f, 2f, -8f)));
        _views.SetCamera(CarCamerasController.FarChaseView, car.transform, true);
        // The wall stands between the car and the wanted camera position at Z -8, and spans Y -1
        // to 7, so it also blocks the line at the chase height of 4.
        Wall(new Vector3(0f, 3f, -5f), new Vector3(20f, 8f, 1f));
        Host.RunSeconds(2f);
        Assert.True(_cams.InBackCollision);
        Assert.Equal(-4.5f, _camera.transform.position.Z, 1);
        // The shake is asked for while InBackCollision is still true, which is what makes it get
        // refused.
        _cams.ShakeCamera(1f, 1f, 1f);
        Host.Step();
        Assert.False(_cams.IsShaking);
    }

    [Fact]
    public void A_crash_shake_stays_within_half_its_magnitude_fades_out_and_is_skipped_in_the_rigid_view()
    {
        var car = Target(("Fixed_Camera_1", new Vector3(0f, 2f, -8f)));
        _views.SetCamera(CarCamerasController.FarChaseView, car.transform, true);
        Host.Run(10);
        _cams.ShakeCamera(0.5f, 0.4f, 10f);
        // The range checks alone would also pass for an offset stuck at zero, so this flag records
        // that at least one step really moved the camera.
        var moved = false;
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            var o = _cams.ShakeOffset;
            // Half of the magnitude 0.4 gives the limit of 0.2 to either side.
            Assert.InRange(o.X, -0.2f, 0.2f);
            Assert.InRange(o.Y, -0.2f, 0.2f);
            moved |= o != Vector2.Zero;
        }

        Assert.True(moved, "the shake should move the camera");
        Assert.False(_cams.IsShaking);
        Assert.Equal(Vector2.Zero, _cams.ShakeOffset);

        _views.SetCamera(CarCamerasController.CockpitView, car.transform, true);
        _cams.ShakeCamera(0.5f, 0.4f, 10f);
        Assert.False(_cams.IsShaking);
    }

    [Fact]
    public void The_park_view_stands_at_its_yaw_around_the_bay_whatever_the_car_does()
    {
        var car = Target();
        var bay = new GameObject("bay");
        bay.transform.position = new Vector3(10f, 0f, 5f);
        _views.SetInitialPosition(car.AddComponent<CarController>());
        // The arguments are height 6, distance 8 and yaw 90. At that yaw the camera looks along
        // +X, so it stands 8 back from the bay: X is 10 - 8 = 2, Y is 6 and Z stays at the bay's
        // 5.
        _views.SetParkCamera(bay.transform, 6f, 8f, 90f, 0f);
        // Turning the car on three axes shows that the view hangs on the bay's transform and takes
        // nothing from the car.
        car.transform.rotation = Quat.Euler(30f, 70f, 10f);
        Host.Run(3);
        Assert.Equal(new Vector3(2f, 6f, 5f).X, _camera.transform.position.X, 3);
        Assert.Equal(6f, _camera.transform.position.Y, 3);
        Assert.Equal(5f, _camera.transform.position.Z, 3);
        Assert.True(_camera.grayscale);
    }

    [Fact]
    public void While_parking_the_view_key_moves_the_index_on_but_the_park_view_stays_until_the_zone_is_left()
    {
        var car = Target(("Fixed_Camera_1", new Vector3(0f, 2f, -8f)));
        _views.SetInitialPosition(car.AddComponent<CarController>());
        _views.SetCamera(CarCamerasController.FarChaseView, car.transform, true);
        var bay = new GameObject("bay");
        _views.SetParkCamera(bay.transform, 6f, 8f, 0f, 0f);
        // The key changes the stored index while the active mode remains Park, so the two may
        // disagree until the zone is left.
        Host.TapKey(KeyCode.C);
        Assert.Equal(CarCamerasController.NearChaseView, _views.Index);
        Assert.Equal(CarCameras.Cameras.Park, _cams.mycamera);

        // Parking has to be ended before a view is chosen again; after both calls the chase mode
        // is back and the grey picture is gone.
        _views.SetNotParking();
        _views.SetCamera(CarCamerasController.FarChaseView, car.transform, true);
        Assert.Equal(CarCameras.Cameras.SmoothLookAt, _cams.mycamera);
        Assert.False(_camera.grayscale);
    }

    [Fact]
    public void The_mirror_camera_stays_put_on_a_car_without_a_mirror_point()
    {
        var car = new GameObject("car").AddComponent<CarController>();
        var session = new StubSession { CarController = car };
        DrivingSession.Current = session;
        var mirror = new GameObject("mirror").AddComponent<CameraRetrovisor>();
        mirror.transform.position = new Vector3(1f, 2f, 3f);
        // Five frames pass with no anchor on the car, and the mirror must keep the position it was
        // given.
        Host.Run(5);
        Assert.Equal(new Vector3(1f, 2f, 3f), mirror.transform.position);

        // The anchor appears after those frames, so the mirror has to go on looking for it and not
        // give up after one failed search.
        var anchor = new GameObject(CameraRetrovisor.AnchorName);
        anchor.transform.SetParent(car.transform, false);
        anchor.transform.localPosition = new Vector3(0f, 1.5f, 0.5f);
        Host.Run(2);
        Assert.Equal(new Vector3(0f, 1.5f, 0.5f), mirror.transform.position);
    }
}
