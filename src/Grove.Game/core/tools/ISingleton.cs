namespace Grove.Game;

/// <summary>Base of every plain manager; holds nothing.</summary>
public abstract class ISingleton
{
    protected ISingleton() { }
}
