#nullable enable
using System.Numerics;
using Tintora.Engine;

namespace Tintora;

/// <summary>
/// The magnet: follows the pointer's movement over the tray while pressed (a touch or a pen: goes to
/// the point under it), lifts one bean of the selected colour per frame from the column under it, and
/// drops them all on release. While pressed the mouse cursor is hidden and captured (the magnet is the
/// cursor); it comes back at the marker.
/// </summary>
public sealed class PointEffecterController : Component
{
    // The builder sets these scene references right after adding the component: non-null, "= null!" only until then.
    public MeshRenderer mesh = null!;
    public Node beansParent = null!;
    public Node previewTrans = null!;
    public SpriteRenderer previewSpr = null!;
    public Vector3 gravity_Default = new(0, -9.81f, 0);
    public Vector3 gravity_Absorbent = new(0, -9.81f, 0);
    public Vector3 startPos = new(0, 8, 0);
    public Vector3 prePos = new(0, 13, 0);
    public int groundMask;
    public Vector3 minPosXZ, maxPosXZ;
    /// <summary>Above 0, the magnet also stays within this distance of the tray's centre, so its corners do not leave the round tray.</summary>
    public float maxRadiusXZ;
    public float move_Factor = 1.05f;
    public int beanMask;
    public Vector3 pos1_offset, pos2_offset;
    public Vector3 v3_Up = new(0, 1, 0);
    public int previewMask;
    public Vector3 previewOffset;
    public float moveDuration = 0.02f;
    public float sweepRadius = 0.66f;
    public float sweepDistance = 100f;

    // OnStart, which the gameplay calls at the level flow's start, sets the node: non-null, "= null!" only until then.
    [NoClone] public Node trans = null!;
    [NoClone] public Rigidbody? rigi;
    [NoClone] public Camera? cam;
    [NoClone] public LevelMap? levelMap;
    [NoClone] public Material?[]? materials;
    [NoClone] public bool canMove;
    [NoClone] public bool isMoving;
    [NoClone] public Vector3 lastMousePosition;
    [NoClone] public bool isAbsorbent;
    [NoClone] public int selectColorId = int.MinValue;
    [NoClone] public List<Bean> beans = new();
    [NoClone] Tween? follow;
    [NoClone] Vector3 followTarget;
    [NoClone] bool holdsCursor;

    public void OnStart()
    {
        trans = node;
        rigi = node.GetComponent<Rigidbody>();
        cam = CameraManager.instance != null ? CameraManager.instance.GetMainCamera() : Camera.main;
        if (beans == null) beans = new List<Bean>(); else beans.Clear();
    }

    public void Setup(LevelMap? levelMap)
    {
        this.levelMap = levelMap;
        trans.position = prePos;
        // The marker waits where the magnet will come in, not where it was in the last level.
        if (previewTrans != null) previewTrans.position = MarkerPointUnder(startPos);
        isAbsorbent = false;
        canMove = false;
        isMoving = false;
        Physics.gravity = gravity_Default;
        beans.Clear();
        if (levelMap?.amounts != null)
            foreach (var a in levelMap.amounts)
                if (a.amount > 0) { ChangeSelectColorId(a.colorId); break; }
    }

    public void Active()
    {
        node.SetActive(true);
        trans.position = prePos;
        trans.MoveTo(startPos, 0.25f).OnComplete(() => canMove = true);
    }

    public void Deactive() => node.SetActive(false);

    public bool IsActive() => node.activeSelf;

    public void OnClear()
    {
        levelMap = null;
        isAbsorbent = false;
        canMove = false;
        isMoving = false;
        Physics.gravity = gravity_Default;
        beans.Clear();
        Deactive();
    }

    public void ChangeSelectColorId(int id)
    {
        if (id != selectColorId) DropAllBeans();
        selectColorId = id;
        var mat = Registry.Need<MaterialManager>("PointEffecterController.ChangeSelectColorId")?.GetMaterial(id);
        if (mesh != null && mat != null)
        {
            materials = mesh.materials;
            if (materials.Length > 1)
            {
                materials[1] = mat;
                mesh.materials = materials;
            }
        }
        if (previewSpr != null && mat != null) previewSpr.color = mat.color;
    }

    public override void Update()
    {
        if (previewTrans == null) return;
        if (Physics.Raycast(trans.position, -Vector3.UnitY, out var hit, 100f, previewMask))
            previewTrans.position = hit.point + previewOffset;
    }

    bool TouchPoint(out Vector3 point)
    {
        point = default;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, 100f, groundMask)) return false;
        point = hit.point;
        return true;
    }

    public void OnPointerDown()
    {
        if (!canMove) return;
        if (isMoving)
        {
            Log.Error("OnPointerDown: isMoving");
            return;
        }
        if (!TouchPoint(out var p)) return;
        isMoving = true;
        lastMousePosition = p;
        isAbsorbent = true;
        Physics.gravity = gravity_Absorbent;
        followTarget = trans.position;
        Cursor.Capture();
        holdsCursor = true;
        if (Input.pointerIsAbsolute) Moving();
    }

    public void OnPointerDrag()
    {
        if (canMove && isMoving) Moving();
    }

    public void Moving()
    {
        if (!TouchPoint(out var p)) return;
        // A new step starts where the last one was going, so the magnet keeps up with the pointer.
        follow?.Complete();
        Vector3 target;
        // A pointer that says where it is (touch, pen, remote desktop) puts the magnet over that floor point;
        // a mouse moves it by how far it moved.
        if (Input.pointerIsAbsolute) target = ClampXZ(new Vector3(p.X, trans.position.Y, p.Z));
        else
        {
            Vector3 d = p - lastMousePosition;
            Vector3 m = new Vector3(d.X, 0, d.Z) * move_Factor;
            target = ClampXZ(trans.position + m);
        }
        follow = trans.MoveTo(target, moveDuration);
        followTarget = target;
        lastMousePosition = p;
    }

    /// <summary>The bounds of the magnet's position: the box of the bounds fields, then the round limit.</summary>
    public Vector3 ClampXZ(Vector3 p)
    {
        p.X = Math.Clamp(p.X, minPosXZ.X, maxPosXZ.X);
        p.Z = Math.Clamp(p.Z, minPosXZ.Z, maxPosXZ.Z);
        float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (maxRadiusXZ > 0 && r > maxRadiusXZ)
        {
            float k = maxRadiusXZ / r;
            p.X *= k;
            p.Z *= k;
        }
        return p;
    }

    public void OnPointerUp()
    {
        if (!canMove || !isMoving) return;
        isMoving = false;
        Moving();
        isAbsorbent = false;
        Physics.gravity = gravity_Default;
        Registry.Need<MissionTracker>("PointEffecterController.OnPointerUp (the clean-drops count)")?.OnDrop(beans, levelMap);
        DropAllBeans();
        GiveCursorBack();
    }

    /// <summary>Where the marker stands under a magnet position: on the floor or tank it hits, else on the tray plane.</summary>
    public Vector3 MarkerPointUnder(Vector3 magnetPosition)
    {
        if (Physics.Raycast(magnetPosition, -Vector3.UnitY, out var hit, 100f, previewMask)) return hit.point + previewOffset;
        return new Vector3(magnetPosition.X, 0, magnetPosition.Z);
    }

    /// <summary>Shows the cursor again where the player sees the magnet: on its marker.</summary>
    void GiveCursorBack()
    {
        if (!holdsCursor) return;
        holdsCursor = false;
        if (cam == null)
        {
            // At the run's end the camera may go first: the cursor is only let go then.
            if (Runtime.Current is not { isEnding: true }) Log.Error($"{node.name}: no main camera to put the cursor back on the magnet's marker");
            Cursor.Release();
            return;
        }
        var s = cam.WorldToScreenPoint(MarkerPointUnder(isMoving ? trans.position : followTarget));
        Cursor.Release(new Vector2(s.X, s.Y));
    }

    // Switched off at a win or a clear while pressed: the cursor must not stay hidden.
    public override void OnDisable() => GiveCursorBack();

    // A run that ends mid-drag gives the cursor back while the camera still stands; at teardown it may be gone first.
    public override void OnApplicationQuit() => GiveCursorBack();

    public void DropAllBeans()
    {
        if (beans == null) return;
        foreach (var b in beans) b.SetPointEffector(false, null, beansParent);
        beans.Clear();
    }

    public override void LateUpdate()
    {
        if (isAbsorbent) TakeBeans();
    }

    /// <summary>Takes at most one new bean of the selected colour from the column under the magnet.</summary>
    public void TakeBeans()
    {
        Vector3 c = rigi != null ? rigi.position : trans.position;
        // Every bean in the column is swept, not only those it could take: beans at the same distance (all those the
        // magnet already touches) come out of the sort in an order that depends on the whole list, and that order
        // decides which one is taken.
        Physics.CapsuleCastAll(c + pos1_offset, c + pos2_offset, sweepRadius, v3_Up, sweepHits, null, sweepDistance, beanMask);
        foreach (var h in sweepHits)
        {
            if (!TakeableBean(h.collider)) continue;
            var bean = h.collider.GetComponent<Bean>()!; // TakeableBean found it
            if (beans.Contains(bean))
            {
                bean.SetPointEffector(true, rigi, beansParent);
                return;
            }
            if (bean.SetPointEffector(true, rigi, beansParent))
            {
                beans.Add(bean);
                return;
            }
        }
    }

    [NoClone] readonly List<RaycastHit> sweepHits = new();

    bool TakeableBean(Collider c)
    {
        var bean = c != null ? c.GetComponent<Bean>() : null;
        return bean != null && !bean.isAbsorbenting && bean.colorId == selectColorId;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!isAbsorbent || other == null || other.node.tag != Bean.BeanTag) return;
        var bean = other.GetComponent<Bean>();
        if (bean == null) return;
        if (beans.Contains(bean))
        {
            if (bean.SetPointEffector(false, null, beansParent)) beans.Remove(bean);
        }
        else if (bean.isAbsorbenting)
        {
            bean.SetPointEffector(false, null, beansParent);
        }
    }
}
