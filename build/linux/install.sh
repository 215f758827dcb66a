#!/bin/sh
# Installs Brisklane for this user, from the folder this script is in:
#   the program in ~/.local/share/brisklane, the command ~/.local/bin/brisklane, the menu
#   entry in ~/.local/share/applications and the icons in ~/.local/share/icons/hicolor.
# ./install.sh --uninstall takes all of it away again (preferences and logs stay, in
# ~/.config/brisklane and ~/.local/state/brisklane). XDG_DATA_HOME moves the shared folder;
# no root rights are needed or used.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
bin="$HOME/.local/bin"
app="$data/brisklane"
entry="$data/applications/brisklane.desktop"
icons="$data/icons/hicolor"
sizes="32 48 128 256 512"

refresh() {
  # Menus see the change by themselves; an icon cache the user already has is brought up to
  # date (none is made: a stale one would hide icons that others install later).
  if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
  fi
}

uninstall() {
  rm -rf "$app"
  rm -f "$bin/brisklane" "$entry"
  for s in $sizes; do rm -f "$icons/${s}x${s}/apps/brisklane.png"; done
  refresh
  echo "Brisklane is uninstalled."
}

case "${1:-}" in
  --uninstall) uninstall; exit 0 ;;
  "") ;;
  -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  *) echo "install.sh: unknown option '$1' (use --uninstall, or nothing to install)" >&2; exit 2 ;;
esac

if [ ! -x "$here/Brisklane" ]; then
  echo "install.sh: run me from the unpacked Brisklane folder (no Brisklane program next to me)" >&2
  exit 1
fi

# A fresh copy of the program folder: what an older version left there goes.
rm -rf "$app.new"
mkdir -p "$app.new"
for f in "$here"/*; do
  case "$(basename "$f")" in install.sh|icons|brisklane.desktop) continue ;; esac
  cp -R "$f" "$app.new/"
done
rm -rf "$app"
mv "$app.new" "$app"

mkdir -p "$bin"
cat > "$bin/brisklane" <<SCRIPT
#!/bin/sh
exec "$app/Brisklane" "\$@"
SCRIPT
chmod 755 "$bin/brisklane"

for s in $sizes; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$here/icons/brisklane-$s.png" "$icons/${s}x${s}/apps/brisklane.png"
done

# The entry starts the command by its full path, since a desktop session's PATH may lack ~/.local/bin.
mkdir -p "$data/applications"
# Inside the quotes \, ", ` and $ take a backslash, doubled by the file's own escaping; % is %%.
exec_path=$(printf '%s' "$bin/brisklane" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/brisklane.desktop" > "$entry"

refresh
echo "$("$app/Brisklane" --version 2>/dev/null || echo Brisklane) is installed: start it from the menu or with $bin/brisklane"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; add it to start Brisklane by name.)" ;; esac
