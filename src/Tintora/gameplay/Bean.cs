/*
 * Moves a pooled bean between resting, being pulled by a magnet and flying back to its spawn
 * point. OnCreate must run first, as it sets the body and parent that the rest uses; each use then
 * goes through Setup and Active. SetPointEffector starts or ends a pull, which FixedUpdate
 * applies, while contact changes keep currentTank up to date. Update hands a lost bean to its
 * spawner through MoveBackTank, and DoMoveBackTank makes the flight.
 */
#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// One sortable bean: lands where its spawner drops it, is pulled while the magnet holds it,
/// registers with the tank below it on every contact change, and flies back when stuck or lost.
/// </summary>
public sealed class Bean : Component
{
    public const string BeanTag = "Bean";

    // Template settings.
    public MeshRenderer? meshRenderer;
    public Collider? collider;
    public int groundMask;
    public Vector3 offsetDropPosition = new(0, 1, 0);
    public Vector3 dropForce;
    public float maxHeightDrop = 5;
    public bool Magnetic_StopAngular;
    /// <summary>
    /// Greatest horizontal distance at which a magnet can take hold of the bean; height does not
    /// count.
    /// </summary>
    public float magnetic_MaxDistanceXZ = 1;
    public float magnetic_MaxForce = 100;
    public float magnetic_MinForce;
    /// <summary>
    /// Distance at which the pull equals magnetic_MaxForce. It is a scale, not a cut-off: farther
    /// away the pull is stronger still.
    /// </summary>
    public float magnetic_MaxDistance = 10;
    public float magnetic_MaxDistanceXZ_Offset = 0.3f;
    public float magnetic_FactorDistanceXZ_Offset = 2;
    public int tank_LayerMask;
    public float tank_Distance = 0.1f;
    public float moveBack_WaitTime = 2;

    // State.
    // OnCreate, which the pool calls right after making the bean, sets these: non-null, "= null!" only until then.
    [NoClone] public Node trans = null!;
    [NoClone] public Rigidbody rigi = null!;
    [NoClone] public Vector3 v3_Zero = Vector3.Zero;
    [NoClone] public Node parentTrans = null!;
    [NoClone] public Node? newParentTrans;
    [NoClone] public float magnetic_MaxDistance_2;
    [NoClone] public int beenType, colorId;
    [NoClone] public float size;
    [NoClone] public Vector3 spawnPos;
    [NoClone] public BeanSpawn? beanSpawn;
    [NoClone] public bool isAbsorbenting;
    [NoClone] public Rigidbody? pointRigi;
    [NoClone] public Node? pointTrans;
    [NoClone] public Tank? currentTank;
    [NoClone] public bool isMovingBack;
    /// <summary>
    /// Seconds spent low and outside a tank. It starts below zero after a flight back, which
    /// lengthens the next wait.
    /// </summary>
    [NoClone] public float moveBack_CooldownTime;

    /// <summary>Strength of the last pull, before the step-length factor (kept for inspection).</summary>
    [NoClone] public float lastPullStrength;

    public void OnCreate(Node parentTrans)
    {
        trans = node;
        // Every bean template is built with a body: a missing one is named here, before the bean fails without it.
        rigi = Wiring.Need(node.GetComponent<Rigidbody>(), "Rigidbody", $"{node.name}: Bean.OnCreate")!;
        if (collider == null) collider = node.GetComponent<Collider>();
        isAbsorbenting = false;
        // Cached for PullStrength, so a later change to magnetic_MaxDistance has no effect until
        // OnCreate runs again.
        magnetic_MaxDistance_2 = magnetic_MaxDistance * magnetic_MaxDistance;
        pointRigi = null;
        pointTrans = null;
        currentTank = null;
        this.parentTrans = parentTrans;
        Deactive();
    }

    public void Setup(int beenType, int colorId, float size, Vector3 spawnPos, BeanSpawn beanSpawn)
    {
        isAbsorbenting = false;
        pointRigi = null;
        pointTrans = null;
        currentTank = null;
        this.beanSpawn = beanSpawn;
        moveBack_CooldownTime = 0;
        isMovingBack = false;
        this.beenType = beenType;
        this.colorId = colorId;
        this.size = size;
        this.spawnPos = spawnPos;
        // Physics stays off so that the bean does not fall before Active places it.
        rigi.isKinematic = true;
        trans.SetParent(parentTrans, true);
        // The height is fixed at 25 and spawnPos.Y is not used here; Active looks for the ground
        // by casting down from this point.
        trans.position = new Vector3(spawnPos.X + Rng.Range(-0.05f, 0.05f), 25f, spawnPos.Z + Rng.Range(-0.05f, 0.05f));
        trans.localScale = new Vector3(size, size, size);
        trans.localEulerAngles = new Vector3(Rng.Range(0, 360), Rng.Range(0, 360), Rng.Range(0, 360));
        if (meshRenderer != null && MaterialManager.instance != null) meshRenderer.material = MaterialManager.instance.GetMaterial(colorId);
        // A flight back switches the collider off, so a reused bean may arrive here without it.
        if (collider != null) collider.enabled = true;
    }

    public void Active()
    {
        node.SetActive(true);
        trans.PunchScale(Vector3.One, 0.1f, 10, 1);
        if (Physics.Raycast(trans.position, -Vector3.UnitY, out var hit, 1000f, groundMask))
        {
            rigi.isKinematic = true;
            // With ground at height 0 and the default offset, the bean glides to height 1 in 0.15
            // seconds. Physics takes over only on arrival, from rest.
            trans.MoveTo(hit.point + offsetDropPosition, 0.15f).OnComplete(() =>
            {
                rigi.isKinematic = false;
                rigi.velocity = v3_Zero;
            });
        }
        else
        {
            rigi.isKinematic = false;
        }
    }

    public void Deactive()
    {
        trans.SetParent(parentTrans, true);
        node.SetActive(false);
    }

    public bool IsActive() => node.activeSelf;

    /// <summary>
    /// Returns false only when the bean already sits in a tank of its own colour. A bean out of
    /// reach, or one being released, also gives true, so read isAbsorbenting to learn whether it is
    /// held.
    /// </summary>
    public bool SetPointEffector(bool isAbsorbenting, Rigidbody? pointRigi, Node? newParentTrans)
    {
        bool accepted = false;
        if (isAbsorbenting && pointRigi != null)
        {
            Vector3 v = pointRigi.position - rigi.position;
            // Compares squares to avoid a root: with a limit of 1, offsets of 0.5 and 0.5 give 0.5
            // and are accepted, while 1 and 1 give 2 and are refused.
            accepted = v.X * v.X + v.Z * v.Z <= magnetic_MaxDistanceXZ * magnetic_MaxDistanceXZ;
        }

        bool wasAbsorbenting = this.isAbsorbenting;
        this.isAbsorbenting = accepted;
        this.pointRigi = pointRigi;
        this.newParentTrans = newParentTrans;
        moveBack_CooldownTime = 0;
        isMovingBack = false;

        if (accepted)
        {
            pointTrans = pointRigi!.node; // accepted only with a magnet body
            trans.SetParent(newParentTrans, true);
            rigi.velocity = v3_Zero;
            rigi.angularVelocity = v3_Zero;
            if (currentTank != null)
            {
                // A bean in its matching tank is sorted, so the hold is undone and it stays
                // registered there.
                if (currentTank.colorId == colorId)
                {
                    this.isAbsorbenting = false;
                    trans.SetParent(parentTrans, true);
                    return false;
                }
                // The bean must leave the tank here, because contact changes are ignored while it
                // is held.
                currentTank.DisInteractedWithBean(this);
                currentTank = null;
            }
            return true;
        }

        trans.SetParent(parentTrans, true);
        if (wasAbsorbenting)
        {
            // The push on release grows with height: with maxHeightDrop at 5, a bean at 2.5 gets
            // half of dropForce, and one at 0 or below gets none.
            float k = Mathf.Clamp(rigi.position.Y / maxHeightDrop, 0f, 1f);
            rigi.AddForce(dropForce * k);
        }
        return true;
    }

    public override void FixedUpdate()
    {
        if (isAbsorbenting) DoPointEffector();
    }

    public void DoPointEffector()
    {
        // The magnet's body is gone, so the hold ends without a push.
        if (pointRigi == null)
        {
            isAbsorbenting = false;
            return;
        }
        if (Magnetic_StopAngular) rigi.angularVelocity = v3_Zero;
        Vector3 v = pointRigi.position - rigi.position;
        float len2 = v.LengthSquared();
        // A bean right at the magnet has no direction to normalise; zero avoids a division by
        // almost nothing.
        Vector3 n = len2 < 1e-10f ? Vector3.Zero : v / MathF.Sqrt(len2);
        float s = PullStrength(len2);
        lastPullStrength = s;
        Vector3 f = n * s * Time.fixedDeltaTime;
        float xz2 = v.X * v.X + v.Z * v.Z;
        // Only the sideways parts are boosted. With the default offset 0.3 and factor 2, k runs
        // from 1 directly in line to 1.09 at 0.3 or more.
        float k = SidewaysBoost(xz2);
        rigi.AddForce(new Vector3(f.X * k, f.Y, f.Z * k));
    }

    /// <summary>Pull strength at a squared distance: grows linearly with distance, never below the minimum.</summary>
    public float PullStrength(float distanceSquared)
    {
        // Equals distance / magnetic_MaxDistance * magnetic_MaxForce: at distance 5 with the
        // defaults, 25 / 100 * 10000 has the root 50.
        float s = MathF.Sqrt(distanceSquared / magnetic_MaxDistance_2 * magnetic_MaxForce * magnetic_MaxForce);
        return s < magnetic_MinForce ? magnetic_MinForce : s;
    }

    /// <summary>Sideways boost factor for a squared horizontal distance to the magnet.</summary>
    public float SidewaysBoost(float xzDistanceSquared)
        => 1f + (magnetic_FactorDistanceXZ_Offset - 1f) * MathF.Min(xzDistanceSquared, magnetic_MaxDistanceXZ_Offset * magnetic_MaxDistanceXZ_Offset);

    public override void OnCollisionEnter(Collision collision) => OnContactChanged();
    public override void OnCollisionExit(Collision collision) => OnContactChanged();

    void OnContactChanged()
    {
        if (isAbsorbenting || !node.activeInHierarchy) return;
        CheckTank();
    }

    /// <summary>Finds the tank under the bean and re-registers with it.</summary>
    public void CheckTank()
    {
        Tank? found = null;
        // A short ray from the bean's origin is tried first. If it finds no tank, a second starts
        // one unit higher and, with tank_Distance 0.1, reaches 1.1 below the origin.
        Vector3 p = trans.position;
        if (Physics.Raycast(p, -Vector3.UnitY, out var hit, tank_Distance, tank_LayerMask) && hit.collider.GetComponent<Tank>() is Tank t1)
            found = t1;
        else if (Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit2, tank_Distance + 2f, tank_LayerMask))
            found = hit2.collider.GetComponent<Tank>();

        if (found != null)
        {
            // Repeated contacts with the same tank must not register the bean twice.
            if (found == currentTank) return;
            currentTank?.DisInteractedWithBean(this);
            currentTank = found;
            found.InteractedWithBean(this);
        }
        else if (currentTank != null)
        {
            currentTank.DisInteractedWithBean(this);
            currentTank = null;
        }
    }

    public override void Update()
    {
        if (isAbsorbenting || isMovingBack) return;
        float y = trans.position.Y;
        // A bean this high may still be dropping, so the lost timer does not run.
        if (y >= 3f) return;
        if (currentTank == null)
        {
            if (moveBack_CooldownTime >= moveBack_WaitTime) MoveBackTank();
            else moveBack_CooldownTime += Time.deltaTime;
        }
        else if (y < -1f)
        {
            // Below -1 the bean has fallen out although a tank still lists it, so it goes back
            // without waiting.
            MoveBackTank();
        }
    }

    public void MoveBackTank()
    {
        moveBack_CooldownTime = 0;
        // Stops Update from queueing the bean again; the end of the flight, a new Setup or a
        // SetPointEffector call clears it.
        isMovingBack = true;
        beanSpawn?.AddBeansRespawn(this);
    }

    public void DoMoveBackTank()
    {
        isMovingBack = true;
        // Without its collider the bean does not bump into others on the way; it is switched on
        // again on arrival.
        if (collider != null) collider.enabled = false;
        rigi.velocity = v3_Zero;
        moveBack_CooldownTime = 0;
        var target = spawnPos + new Vector3(Rng.Range(-0.15f, 0.15f), 0, Rng.Range(-0.15f, 0.15f));
        trans.MoveTo(target, 0.3f).OnComplete(() =>
        {
            isMovingBack = false;
            // Starting at -2 gives the bean time to settle: with the default wait of 2, about four
            // seconds low and without a tank pass before it is sent back again.
            moveBack_CooldownTime = -2f;
            if (collider != null) collider.enabled = true;
        });
    }
}
