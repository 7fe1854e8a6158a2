/*
 * Interpolates in FixedUpdate from _lastIntensity to _targetIntensity, and on arrival makes the
 * reached value the new start and draws the next target.
 */
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Glides its light to a new random intensity every <see cref="AccelerateTime"/> seconds.</summary>
public class FlickerLight : Behaviour
{
    private const double Tolerance = 0.0001;

    public float MinLightIntensity = 0.5f;
    public float MaxLightIntensity = 2.3f;
    public float AccelerateTime = 0.15f;
    public float _targetIntensity = 1f;
    public float _lastIntensity = 1f;
    public float _timePassed;
    [NonSerialized] public Light? _lt;

    protected override void Start()
    {
        _lt = GetComponent<Light>();
        // Starting from the light's own intensity avoids a jump at the first step.
        if (_lt is not null) _lastIntensity = _lt.intensity;
    }

    protected override void FixedUpdate()
    {
        if (_lt is null) return;
        _timePassed += Time.deltaTime;
        var t = Math.Clamp(_timePassed / AccelerateTime, 0f, 1f);
        _lt.intensity = _lastIntensity + t * (_targetIntensity - _lastIntensity);
        // Once t reaches 1 the target is met: with steps of 0.02 s and the default 0.15 s, on the
        // eighth step. A target close to the start ends sooner.
        if (Math.Abs((double)_lt.intensity - _targetIntensity) < Tolerance)
        {
            _lastIntensity = _lt.intensity;
            _targetIntensity = GameRandom.Range(MinLightIntensity, MaxLightIntensity);
            _timePassed = 0f;
        }
    }
}
