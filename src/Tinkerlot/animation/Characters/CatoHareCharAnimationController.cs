/*
 * Keeps the cat or hare form in one animator flag, which eating changes and the saved state
 * carries over. ManualStart reads the form back once, and Eat writes it after each meal.
 */
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Animation;

/// <summary>A handless character that turns into a cat when it eats fish and back into a hare when it eats a carrot.</summary>
public class CatoHareCharAnimationController : HandLessCharAnimationController
{
    public const string IsCatFlag = "IsCat";
    private bool _formRestored;

    public enum CatohareStates
    {
        Cat = 0,
        Hare = 1,
    }

    public CatohareStates CurrentCatohareState => Handler[IsCatFlag] ? CatohareStates.Cat : CatohareStates.Hare;

    public override void ManualStart()
    {
        base.ManualStart();
        if (_formRestored)
        {
            return;
        }

        // Set before the read, so a later ManualStart can't overwrite a form changed by eating
        // since. With nothing saved the character starts as a hare.
        _formRestored = true;
        Handler[IsCatFlag] = SavedState != null && SavedState.TryReadBool(IsCatFlag, StateOwner, out var cat) && cat;
    }

    protected override void Eat(string moName, bool yami)
    {
        base.Eat(moName, yami);
        if (moName is "Fish" or "Soup_Fish" && !Handler[IsCatFlag])
        {
            Handler[IsCatFlag] = true;
        }

        if (moName == "Carrot" && Handler[IsCatFlag])
        {
            Handler[IsCatFlag] = false;
        }

        // Saved after both food checks, so the stored form matches the flag even when the food
        // changed nothing.
        if (SavedState != null)
        {
            SavedState[IsCatFlag] = Handler[IsCatFlag];
        }
    }
}
