# Where install.sh puts things and uninstall.sh removes them from; sourced by both.
: "${HOME:?HOME is not set}"
case "$HOME" in /*) ;; *) echo "HOME must be an absolute path" >&2; exit 1;; esac
# XDG_DATA_HOME counts only when absolute, as the game reads it too.
case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME;;
  *) data_home=$HOME/.local/share;;
esac
lib_dir=$HOME/.local/lib/ridgeshot
bin_dir=$HOME/.local/bin
app_dir=$data_home/applications
icon_root=$data_home/icons/hicolor
record=$lib_dir/installed-files
data_dir=$data_home/ridgeshot
default_data_dir=$HOME/.local/share/ridgeshot

# One word for sh, whatever the characters.
shell_quote() { printf "'%s'" "$(printf '%s' "$1" | sed "s/'/'\\\\''/g")"; }

# The program as an Exec= value: quoted with \ " \` $ escaped, then the entry's own escapes (\ and %).
desktop_exec() {
  printf '"%s"' "$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
}
