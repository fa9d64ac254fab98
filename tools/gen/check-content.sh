#!/usr/bin/env bash
# Reruns the fast, reproducible generators into a scratch folder and compares what they make with
# content/: exits 1, naming each file that differs, is missing or is not made by them, when
# content/ no longer matches its sources (a hand-edited picture or JSON file, a template changed
# without regenerating). Leaves content/ untouched. A few seconds.
#
# Checked: the app's art (ui.py, drawing_art.py: content/ui/), the letters, emoji and covers
# (images.py), the fonts (fonts.py) and the catalogue (catalogue.py). Not rerun: the sounds and
# songs, the clips and the picture book (see tools/README.md, "Checking content/").
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
content="$root/content"

for tool in python3 rsvg-convert convert; do
  command -v "$tool" >/dev/null || { echo "check-content: missing $tool (scripts/install-deps.sh installs it)" >&2; exit 1; }
done
[ -f /usr/share/fonts/truetype/andika/Andika-Bold.ttf ] || { echo "check-content: missing fonts-sil-andika (scripts/install-deps.sh installs it)" >&2; exit 1; }

scratch=$(mktemp -d "${TMPDIR:-/tmp}/lettrix-check-content.XXXXXX")
trap 'rm -rf "$scratch"' EXIT
out="$scratch/content"
mkdir -p "$out"
# What the generators make (compared afterwards), and what the catalogue only reads.
made=(ui letters emoji covers fonts catalogue)
for folder in "${made[@]}"; do cp -a "$content/$folder" "$out/$folder"; done
for folder in clips server; do ln -s "$content/$folder" "$out/$folder"; done

export PYTHONDONTWRITEBYTECODE=1 LETTRIX_CONTENT_DIR="$out"
run() { # NAME COMMAND...: runs a generator with its own scratch space, its output in a log shown on failure
  local name=$1; shift
  mkdir -p "$scratch/work-$name"
  LETTRIX_CONTENT_WORK="$scratch/work-$name" "$@" >"$scratch/$name.log" 2>&1 || { echo "check-content: $name failed:" >&2; cat "$scratch/$name.log" >&2; return 1; }
}
status=0
{ run ui python3 "$here/ui.py" && run drawing_art python3 "$here/drawing_art.py"; } &
art=$!
run images python3 "$here/images.py" letters emoji covers &
images=$!
run fonts python3 "$here/fonts.py" &
fonts=$!
wait $art || status=1
wait $images || status=1
wait $fonts || status=1
# The catalogue lists the covers, so it comes after them.
[ $status -eq 0 ] && { run catalogue python3 "$here/catalogue.py" || status=1; }
[ $status -eq 0 ] || exit 1

differ=0
for folder in "${made[@]}"; do
  while IFS= read -r line; do
    differ=1
    echo "check-content: $line" >&2
  done < <(diff -rq "$content/$folder" "$out/$folder" | sed -e "s|$out/|generated: |g" -e "s|$content/|content/|g")
done
if [ $differ -ne 0 ]; then
  # Text files: show how they differ.
  for folder in "${made[@]}"; do
    diff -ru "$content/$folder" "$out/$folder" 2>/dev/null | grep -av "^Binary files\|^Only in" | sed -e "s|$out/|generated: |g" -e "s|$content/|content/|g" | head -n 40 >&2 || true
  done
  echo "check-content: content/ does not match its generators; run tools/generate-content.sh (or the step that makes these files) and commit the result" >&2
  exit 1
fi
echo "check-content: content/ matches its generators (${made[*]})"
