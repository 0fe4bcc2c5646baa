using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>
/// The frame-rate governor: while the smoothed frame rate stays below 30 it switches its listed objects off, one per
/// <see cref="_maxTimer"/> seconds, in list order; while it stays above 40 it switches them back on in reverse order;
/// in between nothing changes. The pedestrians (while the quest "Carmageddon" runs) and the lamp posts "Postes"
/// (while "DestruccionUrbana" runs) stay on, though the count passes them. It measures real frame time, so a slowed
/// or paused game does not read as a fast or slow frame rate.
/// </summary>
public sealed class ActivableObjects : Behaviour
{
    public const string PedestrianQuest = "Carmageddon";
    public const string LampPostQuest = "DestruccionUrbana";
    public const string LampPostsName = "Postes";
    public const float ShedBelow = 30f;
    public const float RestoreAbove = 40f;
    public const float MaxCountedFrame = 0.25f;

    public List<GameObject> _objects = new();
    public int _index;
    public float deltaTime = 1f / 60f;
    public float fps = 60f;
    public float _timerDown;
    public float _timerUp;
    public float _maxTimer = 2.5f;

    protected override void Update() => Step(Time.unscaledDeltaTime);

    /// <summary>One frame of <paramref name="frameTime"/> seconds.</summary>
    public void Step(float frameTime)
    {
        // A loading hitch is one slow frame, not seconds of low frame rate: it counts for a quarter second at most.
        frameTime = Math.Clamp(frameTime, 0f, MaxCountedFrame);
        deltaTime += (frameTime - deltaTime) * 0.1f;
        fps = deltaTime > 0f ? 1f / deltaTime : float.PositiveInfinity;
        if (fps < ShedBelow && _index < _objects.Count)
        {
            _timerDown += frameTime;
            if (_timerDown > _maxTimer)
            {
                _timerDown = 0f;
                var go = _objects[_index];
                if (go != null && !IsProtected(go))
                {
                    go.SetActive(false);
                    Debug.Log($"Frame-rate governor: {go.name} off at {fps:0} fps");
                }

                _index++;
            }

            return;
        }

        _timerDown = 0f;
        if (fps > RestoreAbove && _index > 0)
        {
            _timerUp += frameTime;
            if (_timerUp > _maxTimer)
            {
                _timerUp = 0f;
                _index--;
                var go = _objects[_index];
                if (go != null && !go.activeSelf)
                {
                    go.SetActive(true);
                    Debug.Log($"Frame-rate governor: {go.name} back on at {fps:0} fps");
                }
            }
        }
        else
        {
            _timerUp = 0f;
        }
    }

    private static bool IsProtected(GameObject go)
    {
        if (go.GetComponent<IPedestrianController>() != null && CityHooks.QuestActive(PedestrianQuest))
        {
            return true;
        }

        return go.name == LampPostsName && CityHooks.QuestActive(LampPostQuest);
    }
}
