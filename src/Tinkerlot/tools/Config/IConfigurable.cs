/*
 * Takes its settings as one array of tables; the signature fixes no order.
 */
namespace Kelp.Generic.Config;

public interface IConfigurable
{
    void Configure(IConfigTable[] configTables);
}
