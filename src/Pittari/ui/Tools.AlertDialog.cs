using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    private static UIMessageWindow? alertDialog;
    private static GameObject? alertDialogShade;

    // As dark as the pause menu's shade.
    private static readonly Color ALERT_DIALOG_SHADE_COLOR = new(0, 0, 0, 0.45f);

    /// <summary>
    /// Shows a message in the middle of the canvas until the player taps or presses the trigger key; with
    /// <paramref name="argDim"/>, over a shade that dims the whole canvas behind it.
    /// </summary>
    public static void openAlertDialog(GameObject canvas, string argMessage, bool argDim = false)
    {
        closeAlertDialog();
        if (argDim)
        {
            alertDialogShade = GOH.instantiateUIImage(canvas);
            alertDialogShade.name = "alertShade";
            GOH.setColorUI(alertDialogShade, ALERT_DIALOG_SHADE_COLOR);
            GOH.setSizeUI(alertDialogShade, GOH.getCanvasWidth(canvas), GOH.getCanvasHeight(canvas));
            GOH.setXYinCanvas(canvas, alertDialogShade, GOH.getCanvasCenterX(canvas), GOH.getCanvasCenterY(canvas));
        }

        var dialog = new UIMessageWindow(canvas);
        dialog.setText(argMessage);
        dialog.setSize(400, 250);
        dialog.setXYinCanvas(GOH.getCanvasCenterX(canvas), GOH.getCanvasCenterY(canvas));
        alertDialog = dialog;
    }

    /// <summary>True while a dialog stays open; the owner waits while it is.</summary>
    public static bool checkCloseAlertDialog()
    {
        if (alertDialog is null)
        {
            return false;
        }

        if (getTouchUp() || getTrigKey())
        {
            closeAlertDialog();
            return false;
        }

        return true;
    }

    /// <summary>Closes the dialog at once, if one is open.</summary>
    public static void closeAlertDialog()
    {
        alertDialog?.destroy();
        alertDialog = null;
        GOH.destroy(alertDialogShade);
        alertDialogShade = null;
    }

    /// <summary>The dialog's window while one is open.</summary>
    internal static UIMessageWindow? getAlertDialog() => alertDialog;

    internal static void resetAlertDialogState()
    {
        alertDialog = null;
        alertDialogShade = null;
    }
}
