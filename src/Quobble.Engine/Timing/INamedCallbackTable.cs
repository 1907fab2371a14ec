namespace Quobble.Engine;

/// <summary>An explicit table of callable names, for targets that want to control what can be called.</summary>
/// <remarks>The table is the whole list: a name it does not know is not looked up by reflection.</remarks>
public interface INamedCallbackTable
{
    bool TryInvokeNamed(string methodName);
}
