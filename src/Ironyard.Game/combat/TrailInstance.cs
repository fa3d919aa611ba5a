using System.Collections;
using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Combat;

/// <summary>A bullet's tracer: a line laid from the muzzle to where the shot ended, gone soon after.</summary>
public sealed class TrailInstance : Behaviour
{
    public LineRenderer? lr;
    public Color currentColor;
    public Color colorOnEnd;

    private const float PointDelay = 0.001f;
    private bool leaving;

    /// <summary>Draws the tracer; <paramref name="distance"/> is accepted for the callers' sake and not used.</summary>
    public void Calculate(float distance, Vector3 startPosition, Vector3 endPosition) =>
        StartCoroutine(SetSegments(2, startPosition, endPosition));

    /// <summary>Lays the points one at a time, start to end.</summary>
    public IEnumerator SetSegments(int vc, Vector3 sp, Vector3 ep)
    {
        for (var i = 0; i < vc; i++)
        {
            yield return new WaitForSeconds(PointDelay);
            if (lr == null)
            {
                yield break;
            }

            lr.positionCount = i + 1;
            lr.SetPosition(i, i == 0 ? sp : i == vc - 1 ? ep : Vector3.Lerp(sp, ep, i / (float)(vc - 1)));
        }
    }

    protected override void Update()
    {
        // The fading colour only times the tracer's life; the line keeps its own colours.
        currentColor = Color.Lerp(currentColor, colorOnEnd, Time.deltaTime * 10f);
        if (!leaving && Mathf.RoundToInt(currentColor.a) == 0)
        {
            leaving = true;
            Destroy(gameObject, 0.5f);
        }
    }
}
