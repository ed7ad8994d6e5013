using System.Reflection.Metadata;
using System.Text;

namespace StackKnocker.Engine.Storage;

/// <summary>The type and member names the format uses for generic lists, and name comparison without assemblies.</summary>
internal static class NrbfTypeNames
{
    /// <summary>The library that the format names for core types (what the serializer of the original runtime wrote).</summary>
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string Int32 = "System.Int32";
    public const string GenericList = "System.Collections.Generic.List`1";
    public const string ListItems = "_items";
    public const string ListSize = "_size";
    public const string ListVersion = "_version";

    /// <summary>The full name of <c>List&lt;int&gt;</c> as the format writes it.</summary>
    public static readonly string Int32List = ListOf(Int32, CoreLibrary);

    /// <summary>The full name of a list whose elements are <paramref name="elementTypeName"/> from <paramref name="libraryName"/>.</summary>
    public static string ListOf(string elementTypeName, string libraryName) => $"{GenericList}[[{elementTypeName}, {libraryName}]]";

    /// <summary>The name of a list of <paramref name="elementTypeName"/> as <see cref="WithoutAssemblies"/> gives it.</summary>
    public static string ListOfWithoutAssemblies(string elementTypeName) => $"{GenericList}[[{elementTypeName}]]";

    /// <summary>
    /// The type's full name with every assembly name left out, generic arguments included, so a file
    /// written by another build of the game (another library name) still matches.
    /// </summary>
    public static string WithoutAssemblies(TypeName name)
    {
        var text = new StringBuilder();
        Append(text, name);
        return text.ToString();
    }

    private static void Append(StringBuilder text, TypeName name)
    {
        if (name.IsArray)
        {
            Append(text, name.GetElementType());
            text.Append(name.IsSZArray ? "[]" : $"[{new string(',', name.GetArrayRank() - 1)}]");
        }
        else if (name.IsConstructedGenericType)
        {
            text.Append(name.GetGenericTypeDefinition().FullName).Append('[');
            var arguments = name.GetGenericArguments();
            for (var i = 0; i < arguments.Length; i++)
            {
                text.Append(i == 0 ? "[" : ",[");
                Append(text, arguments[i]);
                text.Append(']');
            }

            text.Append(']');
        }
        else
        {
            text.Append(name.FullName);
        }
    }
}
