using System.ComponentModel;
using System.Reflection;
using Cleave.Engine.StateMachines;

namespace Cleave.Engine.Content;

/// <summary>
/// What a type tells the people who author content about itself: a help text (<see cref="DescriptionAttribute"/>),
/// a title (<see cref="TitleAttribute"/>), the section a field opens (<see cref="SectionAttribute"/>) and the
/// category of an action (<see cref="CategoryAttribute"/>). The editor, the schemas and fsm-graph read them here.
/// </summary>
public static class HelpTexts
{
    /// <summary>What actions without a category of their own are listed under.</summary>
    public const string NoCategory = "Other";

    /// <summary>The help text content shows for a member, or none.</summary>
    public static string? Help(MemberInfo member) => member.GetCustomAttribute<DescriptionAttribute>(inherit: true)?.Description;

    /// <summary>The short title of a member, or none.</summary>
    public static string? Title(MemberInfo member) => member.GetCustomAttribute<TitleAttribute>()?.Title;

    /// <summary>The section a member is listed under, or none.</summary>
    public static string? Section(MemberInfo member) => member.GetCustomAttribute<SectionAttribute>()?.Name;

    /// <summary>The label of a field: its title when it has one, else its name.</summary>
    public static string Label(MemberInfo member) => Title(member) ?? member.Name;

    /// <summary>The category an action is listed under.</summary>
    public static string Category(Type type) => type.GetCustomAttribute<CategoryAttribute>(inherit: true)?.Category ?? NoCategory;

    /// <summary>An action's fields that content sets, in the order they are declared, a base class's first.</summary>
    public static IReadOnlyList<FieldInfo> ActionFields(Type actionType)
    {
        var fields = new List<FieldInfo>();
        var chain = new List<Type>();
        for (Type? t = actionType; t is not null && t != typeof(FsmStateAction) && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            foreach (FieldInfo f in chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !f.Name.Contains('<') && (f.IsPublic || f.IsDefined(typeof(Core.SceneDataAttribute))))
                {
                    fields.Add(f);
                }
            }
        }
        return fields;
    }
}
