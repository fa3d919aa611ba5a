using System.Collections;

namespace Ironyard.Game.Combat;

/// <summary>Removes an effect object after a while, or, for a reused one, switches it off after each showing.</summary>
public sealed class Dest_obj : Behaviour
{
    public float timer_dest = 1f;
    public bool dest = true;

    protected override void Awake()
    {
        if (dest)
        {
            Destroy(gameObject, timer_dest);
        }
    }

    protected override void OnEnable()
    {
        if (!dest)
        {
            StartCoroutine(Deactivate());
        }
    }

    private IEnumerator Deactivate()
    {
        yield return new WaitForSeconds(timer_dest);
        gameObject.SetActive(false);
    }
}
