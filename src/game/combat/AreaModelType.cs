/// <summary>The attack kinds; the player dispatches on these values.</summary>
public enum AreaModelType
{
    Sword = 0,
    Spear = 1,
    Arrows = 2,
    Bombs = 3,
}
