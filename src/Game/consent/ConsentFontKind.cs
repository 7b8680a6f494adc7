namespace Lumen.Game.consent;

/// <summary>Which of the consent screens' fonts a language needs; the scene maps each kind to its font asset.</summary>
public enum ConsentFontKind
{
    Universal,
    Arabic,
    Japanese,
    Korean,
    Chinese,
}
