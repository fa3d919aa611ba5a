namespace Ironyard.Game.Vehicle;

public sealed partial class VehicleControll
{
    // After a block loss: the list is pruned a moment later, the mass summed again later still; the links
    // to the cabin are traced at once and what they did not reach falls a second later.
    private const float PruneDelay = 0.1f;
    private const float MassDelay = 0.5f;
    private const float LinkCheckDelay = 1f;

    // Timed calls, made once: a vehicle that loses every block at its death asks for them once a block,
    // and a routine each time would be garbage each time.
    private Action? prune;
    private Action? weigh;
    private Action? dropUnlinked;

    // Summed again after every loss; kept, as a vehicle losing its blocks loses many in a row.
    private readonly VehicleCharacteristics massFigures = new();

    /// <summary>After a block fell off: prune the list, check the links to the cabin, recompute mass and power.</summary>
    public void CheckAllBlock(bool netVehicle)
    {
        CheckNullBlock();
        RequestCombine();
        if (!netVehicle && gameObject.activeInHierarchy)
        {
            Invoke(weigh ??= Weigh, MassDelay);
        }
    }

    public void CheckNullBlock()
    {
        if (gameObject.activeInHierarchy)
        {
            Invoke(prune ??= Prune, PruneDelay);
        }
    }

    /// <summary>Starts the link check unless one is running or this is the garage.</summary>
    public void CheckBlockConnectWithCabina()
    {
        if (checkLinkBlock || loadMenu || !gameObject.activeInHierarchy)
        {
            return;
        }

        checkLinkBlock = true;
        TraceLinks();
    }

    /// <summary>The first block of the list (after the cabin) with a point touching <paramref name="point"/>.</summary>
    public ConnectionPoint? FindTouching(Vector3 point)
    {
        for (var i = 1; i < listBlock.Count; i++)
        {
            var block = listBlock[i];
            if (block == null || block.parent == null || block.GetComponent<ConnectionPoint>() is not { checkLinkBlock: false } cp)
            {
                continue;
            }

            if (cp.pointConnection.Length == 0)
            {
                if (Vector3.Distance(block.position, point) < ConnectionPoint.TouchDistance)
                {
                    return cp;
                }

                continue;
            }

            foreach (var p in cp.pointConnection)
            {
                if (p != null && Vector3.Distance(p.position, point) < ConnectionPoint.TouchDistance)
                {
                    return cp;
                }
            }
        }

        return null;
    }

    // A vehicle put away before its timed checks came does not run them, as its routines would have stopped.
    private void Prune()
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }

        listBlock.RemoveAll(b => b == null || b.GetComponent<ConnectionPoint>() is { } cp && cp.GetBlockHP() <= 0);
        if (listBlock.Count > 1)
        {
            CheckBlockConnectWithCabina();
        }
        else if (cPCabine != null)
        {
            // Only the cabin is left: the vehicle is done for, whatever its hit points.
            cPCabine.SetBlocHP(0);
        }
    }

    private void TraceLinks()
    {
        if (cPCabine != null)
        {
            foreach (var point in cPCabine.pointConnection)
            {
                if (point != null && FindTouching(point.position) is { } next)
                {
                    next.CheckCon();
                }
            }
        }

        Invoke(dropUnlinked ??= DropUnlinked, LinkCheckDelay);
    }

    // As a routine put away with its vehicle would: a vehicle switched off meanwhile keeps its blocks, and
    // its check stays marked as running.
    private void DropUnlinked()
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }

        for (var i = 1; i < listBlock.Count; i++)
        {
            if (listBlock[i] == null || listBlock[i].GetComponent<ConnectionPoint>() is not { } cp)
            {
                continue;
            }

            if (cp.checkLinkBlock)
            {
                cp.checkLinkBlock = false;
            }
            else
            {
                cp.SetBlocHP(0);
            }
        }

        checkLinkBlock = false;
    }

    private void Weigh()
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }

        torqueForce = 0f;
        SetNitroButton(false);
        listBlock.RemoveAll(b => b == null);
        var figures = massFigures;
        figures.Clear();
        foreach (var block in listBlock)
        {
            if (block.GetComponent<ConnectionPoint>() is not { } cp)
            {
                continue;
            }

            figures.Add(cp);
            if (block.GetComponent<WheelVehicle>() is { } wheel)
            {
                torqueForce += wheel.powerWheel;
            }

            if (block.GetComponent<RocketBooster>() != null)
            {
                SetNitroButton(true);
            }
        }

        listWepon.RemoveAll(w => w == null);
        RelativeTorque = Steering(figures.Mass, figures.Capacity) + (VehicleAI ? 0.01f : 0f);
        RelativeTorque = Math.Clamp(RelativeTorque, 0.05f, 0.1f);
        if (myRigidbody != null)
        {
            myRigidbody.mass = Math.Max(1f, figures.Mass);
        }
    }

    /// <summary>Steering factor from the load: 0.1 up to 95 % of capacity, falling to 0.05 at capacity.</summary>
    public static float Steering(float mass, float capacity) =>
        capacity > 0f ? 1f - mass / capacity + 0.05f : 0.05f;

    private void RequestCombine()
    {
        if (meshCombiner != null)
        {
            meshCombiner.combineB = true;
        }
    }

    // Computer drivers have no HUD buttons.
    private void SetNitroButton(bool visible)
    {
        if (!VehicleAI && buttonNitro != null)
        {
            buttonNitro.gameObject.SetActive(visible);
        }
    }
}
