using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Preferred sizes of layout children: set by a layout element, a nested group, or a text; else the rectangle's own.</summary>
internal static class UiLayoutUtility
{
    public static List<RectTransform> LayoutChildren(RectTransform parent) => LayoutChildren(parent, new List<RectTransform>());

    /// <summary>The children a group places, filled into <paramref name="list"/> (cleared first).</summary>
    public static List<RectTransform> LayoutChildren(RectTransform parent, List<RectTransform> list)
    {
        list.Clear();
        foreach (var t in parent.Transform.Children)
        {
            var go = t.GameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (go.GetComponent<LayoutElement>() is { ignoreLayout: true } le && le.IsActiveAndEnabled) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>The size the rectangle has now (for a child placed by a group, its size delta).</summary>
    public static Vector2 CurrentSize(RectTransform rt)
    {
        if (rt.anchorMin == rt.anchorMax) return rt.sizeDelta;
        return rt.layoutFrame >= 0 ? rt.size : rt.sizeDelta;
    }

    public static Vector2 PreferredSize(RectTransform rt, float width, UiLayoutPass? pass)
    {
        var go = rt.GameObject;
        var result = CurrentSize(rt);
        var group = go.GetComponent<LayoutGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            result = group.PreferredSize(width, LayoutChildren(rt, group.SizingScratch), pass);
        }
        else if (go.GetComponent<Text>() is { } text && text.IsActiveAndEnabled)
        {
            var ui = text.Engine.GetSystem<UiSystem>();
            Func<Font?, string, float, Vector2> measure = pass is not null ? pass.Measure : (f, s, size) => ui.MeasureText(ui.drawer, f, s, size);
            result = new Vector2(text.PreferredWidth(measure), text.PreferredHeight(width, measure));
        }
        if (go.GetComponent<LayoutElement>() is { } le && le.IsActiveAndEnabled)
        {
            if (le.preferredWidth >= 0) result.X = le.preferredWidth;
            if (le.preferredHeight >= 0) result.Y = le.preferredHeight;
        }
        return result;
    }
}
