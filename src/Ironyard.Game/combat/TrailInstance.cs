using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Combat;

/// <summary>A bullet's tracer: a line laid from the muzzle to where the shot ended, gone soon after.</summary>
public sealed class TrailInstance : Behaviour
{
    public LineRenderer? lr;
    public Color currentColor;
    public Color colorOnEnd;

    private const float PointDelay = 0.001f;
    private const int Points = 2;

    private Color firstColor;
    private bool leaving;
    private int laid = Points;
    private float nextPointAt;
    private Vector3 from;
    private Vector3 to;

    protected override void Awake() => firstColor = currentColor;

    // Fresh each time it is switched on: a reused tracer starts with no line and its first colour.
    protected override void OnEnable()
    {
        currentColor = firstColor;
        leaving = false;
        laid = Points;
        if (lr != null)
        {
            lr.positionCount = 0;
        }
    }

    /// <summary>Draws the tracer; <paramref name="distance"/> is accepted for the callers' sake and not used.</summary>
    public void Calculate(float distance, Vector3 startPosition, Vector3 endPosition)
    {
        from = startPosition;
        to = endPosition;
        laid = 0;
        nextPointAt = Time.time + PointDelay;
    }

    protected override void Update()
    {
        // The points go down one a frame, start to end.
        if (laid < Points && Time.time >= nextPointAt && lr != null)
        {
            lr.positionCount = laid + 1;
            lr.SetPosition(laid, laid == 0 ? from : to);
            laid++;
            nextPointAt = Time.time + PointDelay;
        }

        // The fading colour only times the tracer's life; the line keeps its own colours.
        currentColor = Color.Lerp(currentColor, colorOnEnd, Time.deltaTime * 10f);
        if (!leaving && Mathf.RoundToInt(currentColor.a) == 0)
        {
            leaving = true;
            GameObjectPool.Release(gameObject, 0.5f);
        }
    }
}
