using Ainigma.Platform.Core;
using Ainigma.Platform.Ui;

namespace Ainigma.Misc;

/// <summary>One conversation: the speaker's name and the sentences in the order they are said.</summary>
public sealed class Dialogue
{
    public string name = "";
    public string[] sentences = [];
}

/// <summary>Starts its conversation on the screen's dialogue box when its button is pressed.</summary>
public sealed class DialogueTrigger : Behaviour
{
    public Dialogue dialogue = new();

    public void TriggerDialogue() => FindBehaviour<DialogueManager>()?.StartDialogue(dialogue);
}

/// <summary>
/// The dialogue box: queues a conversation's sentences, types each one a UTF-16 unit per frame, and opens and
/// closes the box through its animator's "IsOpen" parameter.
/// </summary>
public sealed class DialogueManager : Behaviour
{
    public TextLabel nameText = null!;
    public TextLabel dialogueText = null!;
    public Animator animator = null!;

    private Queue<string> sentences = null!;

    public override void OnFirstActivation() => sentences = new Queue<string>();

    public void StartDialogue(Dialogue dialogue)
    {
        animator.SetBool("IsOpen", true);
        nameText.Text = dialogue.name;
        sentences.Clear();
        foreach (var sentence in dialogue.sentences) sentences.Enqueue(sentence);
        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        if (sentences.Count == 0)
        {
            EndDialogue();
            return;
        }
        var sentence = sentences.Dequeue();
        StopAllTasks();
        StartTask(TypeSentence(sentence));
    }

    private IEnumerable<Wait> TypeSentence(string sentence)
    {
        dialogueText.Text = "";
        char[] units = sentence.ToCharArray();
        for (int index = 0; index < units.Length; index++)
        {
            dialogueText.Text = dialogueText.Text + units[index];
            yield return Wait.Frame;
        }
    }

    private void EndDialogue() => animator.SetBool("IsOpen", false);
}
