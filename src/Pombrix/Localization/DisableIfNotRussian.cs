using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>Hides its object, once when it starts, unless the language is Russian.</summary>
public sealed class DisableIfNotRussian : MonoBehaviour
{
    protected override void Start()
    {
        if (MyLang.Language != LangCode.ru) gameObject.SetActive(false);
    }
}
