/*
 * Calls component methods by reflection, as wired with the scene: ActionList runs its SceneActions
 * in order, and each hands an exception thrown by its method to the game's fault report.
 */
using System.Reflection;

namespace Marvona.Platform;

/// <summary>One operation of a component, with its argument, as wired with the scene.</summary>
public sealed class SceneAction
{
    internal SceneAction(Component target, MethodInfo method, object? argument)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public Component Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    public string Name => Method.DeclaringType!.Name + "." + Method.Name;

    internal void Invoke()
    {
        try
        {
            // Without parameters the wired argument is ignored; otherwise exactly one value is
            // passed, so the method must take a single parameter.
            Method.Invoke(Target, Method.GetParameters().Length == 0 ? null : new[] { Argument });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the method threw, so the inner exception is the one reported.
            Target.Object.Scene.Game.ReportFault(Name, e.InnerException);
        }
    }
}

/// <summary>Actions configured with the scene, invoked together in their order.</summary>
public sealed class ActionList
{
    public static readonly ActionList Empty = new(Array.Empty<SceneAction>());

    internal ActionList(IReadOnlyList<SceneAction> actions) => Actions = actions;

    public IReadOnlyList<SceneAction> Actions { get; }

    public void Invoke()
    {
        foreach (var a in Actions) a.Invoke();
    }

    public bool Calls(string className, string operation)
    {
        // Compares the target's runtime class, while Name uses the declaring class; they differ
        // for an inherited method.
        foreach (var a in Actions)
            if (a.Method.Name == operation && a.Target.GetType().Name == className) return true;
        return false;
    }
}
