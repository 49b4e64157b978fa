/*
 * Keeps the first object constructed as the shared one until Reset drops it.
 */
namespace Sunplume.Game.Shell;

/// <summary>A plain single-instance object, made on first use.</summary>
public sealed class MySingleton
{
    private static MySingleton? instance;

    public int TestValue;

    public MySingleton()
    {
        D.logx("MySingleton called");
        if (instance is not null)
        {
            D.logx(SingleInstance.Message);
            return;
        }
        instance = this;
        D.logx("MySingleton Init Called");
    }

    /// <summary>
    /// Needs no assignment here, because the constructor itself stores the new object in the field.
    /// </summary>
    public static MySingleton Instance => instance ?? new MySingleton();

    public static void Reset() => instance = null;
}
