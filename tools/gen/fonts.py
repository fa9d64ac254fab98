"""Copies Andika from the system's font package into content/fonts/ together with its licence text."""

import os
import shutil

import common

SOURCE = "/usr/share/fonts/truetype/andika"
COPYRIGHT = "/usr/share/doc/fonts-sil-andika/copyright"
FACES = ["Andika-Regular.ttf", "Andika-Bold.ttf", "Andika-Italic.ttf", "Andika-BoldItalic.ttf"]


def licence_text():
    """The OFL paragraph of the package's copyright file, unwrapped from its Debian indentation."""
    with open(COPYRIGHT, encoding="utf-8") as source:
        text = source.read()
    stanza = text[text.rindex("License: OFL-1.1-RFN\n") + len("License: OFL-1.1-RFN\n"):]
    lines = []
    for line in stanza.splitlines():
        if not line.startswith(" "):
            break
        lines.append("" if line.strip() == "." else line[1:])
    return "\n".join(lines).rstrip() + "\n"


def main():
    out = os.path.join(common.CONTENT, "fonts")
    common.ensure(out)
    for face in FACES:
        shutil.copyfile(os.path.join(SOURCE, face), os.path.join(out, face))
    with open(os.path.join(out, "OFL.txt"), "w", encoding="utf-8") as licence:
        licence.write(licence_text())


if __name__ == "__main__":
    main()
