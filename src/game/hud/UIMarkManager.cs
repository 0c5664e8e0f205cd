using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// Marks over world targets: one static mark (the current quest task's target, with its distance) and any number
/// of dynamic ones (what a task's search wants found). A mark sits over its target inside the central rectangle of
/// the view; otherwise, and behind the camera, it is pinned to that rectangle's edge in the target's direction, so
/// turning toward the mark turns toward the target. Marks hide near their target and while a dialogue is open.
/// </summary>
public sealed class UIMarkManager : SceneSingleton<UIMarkManager>, IScreenMarks
{
    public List<MarkContainer> m_DinamicMarks = new();
    public MarkContainer m_StaticMark = new();
    public Camera? m_Camera;
    public Rect m_RectView = new(0.1f, 0.1f, 0.8f, 0.8f);
    public Vector3 CenterViewPort = new(0.5f, 0.5f, 0f);
    public GameObject? m_DialogWindow;
    public MarkListBase m_MarksData = new();
    public RectTransform? m_MarkParent;
    public GameObject? m_UIMarkSimplePrefab;

    private Vector3 viewportPos;

    public static UIMarkManager? Instance => Registered;

    public static bool InstanceExist => Registered != null;

    public Transform? TargetStaticMark { get => m_StaticMark.target; set => m_StaticMark.target = value; }

    protected override void Awake()
    {
        if (IsInstance) QwestServices.Marks = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(QwestServices.Marks, this)) QwestServices.Marks = null;
    }

    public void ActivateStaticMark(bool on)
    {
        var go = m_StaticMark.mark?.gameObject;
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    IScreenMark? IScreenMarks.AddDinamicMark(Transform? target, string markType) => AddDinamicMark(target, markType);

    void IScreenMarks.RemoveDinamicMarks(IScreenMark mark)
    {
        if (mark is MarkContainer c) RemoveDinamicMarks(c);
    }

    /// <summary>A new dynamic mark of the kind; a kind the mark list does not hold is logged and gives no mark.</summary>
    public MarkContainer? AddDinamicMark(Transform? target, string markType)
    {
        var details = m_MarksData.GetMarkByType(markType);
        if (details == null)
        {
            Debug.LogError($"UIMarkManager: no mark kind \"{markType}\" in the mark list; mark skipped");
            return null;
        }
        if (m_UIMarkSimplePrefab == null)
        {
            Debug.LogError("UIMarkManager: no mark template; mark skipped");
            return null;
        }
        var go = Object.Instantiate(m_UIMarkSimplePrefab, m_MarkParent != null ? m_MarkParent.transform : transform);
        go.SetActive(true);
        var view = go.GetComponent<UIMarkViewBase>();
        var container = new MarkContainer { mark = view, target = target, MinDistanceView = details.hideDistance, offset = new Vector3(details.offset, 0f) };
        if (view != null)
        {
            view.SetIconSprite(details.icon);
            view.IconColor = details.color;
            go.transform.localScale = details.scale;
            view.Hide(true);
        }
        m_DinamicMarks.Add(container);
        return container;
    }

    public void RemoveDinamicMarks(MarkContainer container)
    {
        if (!m_DinamicMarks.Remove(container)) return;
        container.Free();
    }

    protected override void LateUpdate()
    {
        var cam = m_Camera != null && !m_Camera.IsDestroyed ? m_Camera : Camera.main;
        bool canShow = m_DialogWindow == null || !m_DialogWindow.activeInHierarchy;

        var staticView = m_StaticMark.mark;
        if (staticView != null)
        {
            if (!canShow || cam == null) staticView.Hide(true);
            else
            {
                float d = Distance(m_StaticMark.target, cam);
                if (m_StaticMark.MinDistanceView > 0f && d < m_StaticMark.MinDistanceView) staticView.Hide(true);
                else
                {
                    staticView.Hide(false);
                    Place(m_StaticMark, cam);
                    if (staticView is UIMarkView v) v.SetDistance(d);
                }
            }
        }

        for (int i = 0; i < m_DinamicMarks.Count; i++)
        {
            var m = m_DinamicMarks[i];
            if (m?.mark == null) continue;
            var t = m.target;
            if (canShow && cam != null && t != null && !t.IsDestroyed && t.gameObject.activeInHierarchy)
            {
                float d = Distance(t, cam);
                if (m.MinDistanceView > 0f && d < m.MinDistanceView) m.mark.Hide(true);
                else
                {
                    m.mark.Hide(false);
                    Place(m, cam);
                }
            }
            else m.mark.Hide(true);
        }
        m_DinamicMarks.RemoveAll(static m => m == null || m.mark == null || m.mark.IsDestroyed);
    }

    private static float Distance(Transform? target, Camera cam)
    {
        if (target == null || target.IsDestroyed) return 0f;
        var from = PlayerInteractionsManager.Instance is { } pim
            ? pim.GetPlayerPosition()
            : cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0.5f));
        return Vector3.Distance(from, target.position);
    }

    /// <summary>The viewport point the mark of this target goes to (x, y in 0..1, depth 0).</summary>
    public Vector3 ViewportPlace(Vector3 targetPosition, Vector3 offset, Camera cam)
    {
        viewportPos = cam.WorldToViewportPoint(targetPosition + offset);
        if (FastMath.PointInRect(viewportPos, m_RectView) && viewportPos.Z >= 0f) return new Vector3(viewportPos.X, viewportPos.Y, 0f);
        Vector3 edge;
        if (viewportPos.Z < 0f)
        {
            var w = cam.WorldToViewportPoint(targetPosition);
            var away = CenterViewPort - w;
            away.Z = 0f;
            // Straight behind (no sideways offset) the mark goes to the bottom edge.
            if (away.LengthSquared() < 1e-10f) away = new Vector3(0f, -1f, 0f);
            var far = CenterViewPort + FastMath.SetVectorLength(away, 20f);
            edge = FastMath.LineIntersectionRect(CenterViewPort, far, m_RectView);
        }
        else edge = FastMath.LineIntersectionRect(CenterViewPort, viewportPos, m_RectView);
        return new Vector3(edge.X, edge.Y, 0f);
    }

    private void Place(MarkContainer m, Camera cam)
    {
        if (m.target == null || m.mark?.Rect == null) return;
        var v = ViewportPlace(m.target.position, m.offset, cam);
        var screen = cam.ViewportToScreenPoint(v);
        m.mark.Rect.position = new Vector3(screen.X, screen.Y, 0f);
    }
}
