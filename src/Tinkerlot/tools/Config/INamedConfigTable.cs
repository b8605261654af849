/*
 * Adds the name that IConfig.GetTable requires of T when looking up by name.
 */
namespace Kelp.Generic.Config;

public interface INamedConfigTable : IConfigTable
{
    string Name { get; }
}
