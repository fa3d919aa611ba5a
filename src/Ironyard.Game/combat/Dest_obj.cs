using System.Collections;

namespace Ironyard.Game.Combat;

/// <summary>
/// Removes an effect object a while after each time it is switched on (back to its pool if it came from one),
/// or, with <see cref="dest"/> off, only switches it off again.
/// </summary>
public sealed class Dest_obj : Behaviour
{
    public float timer_dest = 1f;
    public bool dest = true;

    protected override void OnEnable()
    {
        if (dest)
        {
            GameObjectPool.Release(gameObject, timer_dest);
        }
        else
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
