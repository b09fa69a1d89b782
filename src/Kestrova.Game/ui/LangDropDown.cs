namespace Kestrova.UI;

/// <summary>The language drop-down of a menu.</summary>
public class LangDropDown : LanguageDropDownBase
{
}
