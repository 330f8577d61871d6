using Bladewood.Server.OperatorConsole.Security;
using Microsoft.Extensions.Options;

namespace Bladewood.Server.OperatorConsole;

/// <summary>Refuses the start when the operator named at start would get a weak password.</summary>
internal sealed class ConsoleOptionsValidation : IValidateOptions<ConsoleOptions>
{
    public ValidateOptionsResult Validate(string? name, ConsoleOptions o)
    {
        if (o.Operator.Length == 0 || o.Password.Length == 0)
        {
            return ValidateOptionsResult.Success;
        }
        return PasswordHash.Weakness(o.Password) is string weak
            ? ValidateOptionsResult.Fail($"console operator {o.Operator}: {weak}")
            : ValidateOptionsResult.Success;
    }
}
