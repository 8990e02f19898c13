using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>Small builders for the elements scenes make again and again.</summary>
public static class UiFactory
{
    public static Text Label(RectTransform parent, string name, string text, int size, Vector2 position, Vector2 boxSize)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = boxSize;
        go.transform.anchoredPosition = position;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        return label;
    }

    public static Image Button(RectTransform parent, string name, string text, Vector2 position, Vector2 boxSize)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = boxSize;
        go.transform.anchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.color = new Color(0.25f, 0.7f, 0.35f);
        go.AddComponent<Shadow>().effectDistance = new Vector2(4, -4);
        Label(go.transform, "Label", text, 44, Vector2.zero, boxSize);
        return image;
    }
}
