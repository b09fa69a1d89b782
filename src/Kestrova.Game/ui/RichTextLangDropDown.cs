namespace Kestrova.UI;

/// <summary>The language drop-down of a menu whose entries are rich text.</summary>
public class RichTextLangDropDown : LanguageDropDownBase
{
}
