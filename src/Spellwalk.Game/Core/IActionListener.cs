namespace Core;

/// <summary>An object that registers its listeners on the action bus from its own creation step.</summary>
public interface IActionListener
{
    /// <summary>Registers this object's listeners on <see cref="Managers.ActionManager"/>.</summary>
    void SetActionMethods();
}
