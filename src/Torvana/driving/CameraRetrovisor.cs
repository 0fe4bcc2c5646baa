using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>The rear-view mirror camera: it finds the player car's "Retrovisor_Camera" point and sits on it every
/// frame, in the late phase. Until the point is found it does not move.</summary>
public sealed class CameraRetrovisor : Behaviour
{
    public const string AnchorName = "Retrovisor_Camera";

    [NonSerialized] private Transform? _carCameraAnchor;

    public Transform? Anchor => _carCameraAnchor;

    protected override void LateUpdate()
    {
        if (_carCameraAnchor == null || !IsAlive(_carCameraAnchor))
        {
            var car = DrivingSession.PlayerCar;
            if (car != null)
            {
                _carCameraAnchor = CarCamerasController.FindPoint(car.transform, AnchorName);
            }

            return;
        }

        DrawPose.Of(_carCameraAnchor, out var p, out var r);
        transform.SetPositionAndRotation(p, r);
    }
}
